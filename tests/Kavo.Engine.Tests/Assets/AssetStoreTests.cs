/*
 * Tests AssetStore, which turns an address into an asset read from a file under the content root
 * or made by a registered factory, prefab builder or scene builder. Loads return tasks that finish
 * on a later frame, so the tests use Await and AwaitFault or step the host themselves. Errors
 * arrive through the task and name the address or the cause. Loads of one address share an
 * instance and are counted, and that instance goes only when the releases match the loads. Objects
 * are destroyed during a frame, so a step comes before checking that they are gone.
 */
using System.Text;
using Kavo.Engine.Assets;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Assets;

public sealed class AssetStoreTests : EngineTest
{
    private readonly string _content;

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one. The root is a
    /// subfolder of the data folder, which leaves a place outside the root for the test of refused
    /// addresses.
    /// </summary>
    public AssetStoreTests()
    {
        _content = Path.Combine(DataFolder, "content");
        AssetStore.ContentRoot = _content;
    }

    /// <summary>
    /// Creates the folders in the address first, since WriteAllText does not; an existing file is
    /// overwritten.
    /// </summary>
    private void WriteFile(string address, string text)
    {
        var path = Path.Combine(_content, address);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The field names are the JSON keys, compared with exact case. The initial values are what a
    /// test sees when the file has no matching key.
    /// </summary>
    public sealed class SampleSetting : SettingsAsset
    {
        public float road_width = 3;
        public int playerCountInTournament = 4;
        public List<int> completeDestroyAiWhenCombos = new();
        public string untouched = "default";
        public System.Numerics.Vector3 offset;
        public Kavo.Engine.Mathematics.AnimationCurve? curve;
    }

    /// <summary>
    /// Updates tells whether an object has ever played, which separates live copies from the
    /// inactive template.
    /// </summary>
    public sealed class Ticker : Behaviour
    {
        public int Updates;
        /// <summary>
        /// Set to the ticker itself in the prefab, to check that copying redirects references
        /// inside the hierarchy.
        /// </summary>
        public Ticker? Buddy;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void Unknown_address_faults_the_task_on_a_later_frame_with_the_address_in_the_message()
    {
        var task = AssetStore.LoadAssetAsync<TextAsset>("Assets/Game/Table/Nothing.bytes");
        // Even an address that can be rejected at once must not complete within the call; callers
        // meet the failure only through the task.
        Assert.False(task.IsCompleted);

        var ex = AwaitFault<AssetNotFoundException>(task);
        Assert.Equal("Assets/Game/Table/Nothing.bytes", ex.Address);
        Assert.Contains("Assets/Game/Table/Nothing.bytes", ex.Message);
        Assert.Contains("Nope.prefab", AwaitFault<AssetNotFoundException>(AssetStore.InstantiateAsync("Nope.prefab")).Message);
    }

    [Fact]
    public void Files_load_as_bytes_text_and_settings_records()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Assets/Game/Table"));
        // The first three bytes are a UTF-8 byte order mark. The byte load returns all seven
        // bytes, while the text load drops the mark and gives four characters.
        File.WriteAllBytes(Path.Combine(_content, "Assets/Game/Table/Car.bytes"), [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b', 1, 2]);
        // The comment and the trailing comma are deliberate: designers edit these files by hand,
        // and the reader has to accept both.
        WriteFile("Assets/Game/Setting/GameSetting.asset", """
            { // designers' values
              "road_width": 7.5,
              "completeDestroyAiWhenCombos": [3, 5],
              "PlayerCountInTournament": 9,
              "offset": { "X": 1, "Y": 2, "Z": 3 },
              "curve": { "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 1, "Value": 2 } ] },
            }
            """);

        var bytes = Await(AssetStore.LoadAssetAsync<byte[]>("Assets/Game/Table/Car.bytes"));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b', 1, 2 }, bytes);

        // The address is held as a byte array, and asking for another type while it is loaded
        // would fault, so it is released before the text load.
        AssetStore.Release("Assets/Game/Table/Car.bytes");
        var text = Await(AssetStore.LoadAssetAsync<TextAsset>("Assets/Game/Table/Car.bytes"));
        // The name is the file name without folder or extension.
        Assert.Equal("Car", text.Name);
        Assert.Equal("ab\u0001\u0002", text.Text);

        var setting = Await(AssetStore.LoadAssetAsync<SampleSetting>("Assets/Game/Setting/GameSetting.asset"));
        Assert.Equal("GameSetting", setting.Name);
        Assert.Equal(7.5f, setting.road_width);
        Assert.Equal(new[] { 3, 5 }, setting.completeDestroyAiWhenCombos);
        Assert.Equal(4, setting.playerCountInTournament);    // names are matched exactly: "PlayerCount..." is not this field
        Assert.Equal("default", setting.untouched);          // what the file leaves out keeps its default
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), setting.offset);
        // Time 1 is the last key, so the curve gives exactly that key's value, 2.
        Assert.Equal(2f, setting.curve!.Evaluate(1f));
    }

    [Theory]
    [InlineData("{ \"road_width\": ", typeof(InvalidDataException))]          // broken JSON
    [InlineData("{ \"road_width\": \"wide\" }", typeof(InvalidDataException))] // wrong type
    public void A_broken_settings_file_faults_the_task_naming_the_address(string json, Type expected)
    {
        WriteFile("Assets/Game/Setting/Broken.asset", json);
        var task = AssetStore.LoadAssetAsync<SampleSetting>("Assets/Game/Setting/Broken.asset");
        // Steps at most five frames, so a load that never finishes fails the test instead of
        // hanging it. The expected exception is a Type value here, so it cannot be passed as a
        // type argument to AwaitFault.
        for (int i = 0; i < 5 && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsFaulted);
        // Task.Exception is an AggregateException; the store's own exception is inside it.
        Assert.IsType(expected, task.Exception!.InnerException);
        Assert.Contains("Assets/Game/Setting/Broken.asset", task.Exception.InnerException!.Message);
    }

    [Fact]
    public void Only_json_files_load_as_records()
    {
        // The file exists, so the fault is about its kind and not about a missing asset.
        WriteFile("Assets/Game/UI/Sprites/Car/a.png", "not really a picture");
        var ex = AwaitFault<NotSupportedException>(AssetStore.LoadAssetAsync<SampleSetting>("Assets/Game/UI/Sprites/Car/a.png"));
        Assert.Contains("register a factory", ex.Message);
    }

    /// <summary>
    /// Covers parent steps with either slash, rooted paths and a drive letter. The last address
    /// stays below the root but has an empty segment, and is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Assets/../../secret.txt")]
    [InlineData("Assets\\..\\..\\secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Assets//Game/x.bytes")]
    public void Addresses_that_leave_the_content_root_are_refused(string address)
    {
        Directory.CreateDirectory(DataFolder);
        // A real file just outside the root, where "../secret.txt" would lead, so the refusal
        // cannot be mistaken for a file that is not there.
        File.WriteAllText(Path.Combine(DataFolder, "secret.txt"), "secret");
        var ex = AwaitFault<ArgumentException>(AssetStore.LoadAssetAsync<byte[]>(address));
        Assert.Contains(address, ex.Message);
    }

    [Fact]
    public void An_address_gives_one_shared_instance_until_every_load_is_released()
    {
        // Counts factory runs, to tell a shared instance from a rebuilt one.
        int made = 0;
        AssetStore.RegisterFactory("Assets/Game/Materials/UIGray.mat", () => { made++; return new StringBuilder("gray"); });

        var first = Await(AssetStore.LoadAssetAsync<StringBuilder>("Assets/Game/Materials/UIGray.mat"));
        var second = Await(AssetStore.LoadAssetAsync<StringBuilder>("Assets/Game/Materials/UIGray.mat"));
        Assert.Same(first, second);
        Assert.Equal(1, made);

        // The count goes from two loads to one here, so the instance stays. The next load makes it
        // two again, and the two releases after that bring it to zero. Only then does a load run
        // the factory a second time.
        AssetStore.Release("Assets/Game/Materials/UIGray.mat");
        Assert.Same(first, Await(AssetStore.LoadAssetAsync<StringBuilder>("Assets/Game/Materials/UIGray.mat")));

        AssetStore.Release("Assets/Game/Materials/UIGray.mat");
        AssetStore.Release("Assets/Game/Materials/UIGray.mat");
        Assert.False(AssetStore.IsLoaded("Assets/Game/Materials/UIGray.mat"));
        var fresh = Await(AssetStore.LoadAssetAsync<StringBuilder>("Assets/Game/Materials/UIGray.mat"));
        Assert.NotSame(first, fresh);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Loads_of_the_same_address_in_one_frame_share_the_instance()
    {
        WriteFile("Assets/Game/Table/Level.bytes", "x");
        // Both loads start before a frame passes, so the second finds the first still pending and
        // has to join it.
        var a = AssetStore.LoadAssetAsync<TextAsset>("Assets/Game/Table/Level.bytes");
        var b = AssetStore.LoadAssetAsync<TextAsset>("Assets/Game/Table/Level.bytes");
        Assert.Same(Await(a), Await(b));
    }

    [Fact]
    public void Asking_for_the_wrong_type_faults_with_both_type_names()
    {
        AssetStore.RegisterFactory("Assets/Game/Materials/UIGray.mat", () => new StringBuilder());
        var ex = AwaitFault<InvalidCastException>(AssetStore.LoadAssetAsync<TextAsset>("Assets/Game/Materials/UIGray.mat"));
        Assert.Contains("StringBuilder", ex.Message);
        Assert.Contains("TextAsset", ex.Message);
    }

    [Fact]
    public void A_failing_factory_faults_the_task_with_its_own_exception()
    {
        // The type argument is written out because a lambda that only throws gives the compiler
        // nothing to infer it from.
        AssetStore.RegisterFactory<StringBuilder>("Broken", () => throw new InvalidOperationException("没有资源"));
        Assert.Equal("没有资源", AwaitFault<InvalidOperationException>(AssetStore.LoadAssetAsync<StringBuilder>("Broken")).Message);
        // A failed load leaves no entry behind that would count as loaded.
        Assert.False(AssetStore.IsLoaded("Broken"));
    }

    [Fact]
    public void Prefabs_are_built_once_and_handed_out_as_copies_under_the_parent()
    {
        // Must stay at 1 after two instantiations, as both copies come from one template.
        int built = 0;
        AssetStore.RegisterPrefab("Assets/Game/AiCar/Car_01.prefab", () =>
        {
            built++;
            var root = new GameObject("Car_01");
            var body = new GameObject("Body", root.Transform);
            var ticker = body.AddComponent<Ticker>();
            ticker.Buddy = ticker;
            return root;
        });
        var parent = new GameObject("CarManager").Transform;

        var a = Await(AssetStore.InstantiateAsync("Assets/Game/AiCar/Car_01.prefab", parent));
        var b = Await(AssetStore.InstantiateAsync("Assets/Game/AiCar/Car_01.prefab", parent));
        // Gives the copies some frames, so their Update counters rise while the template's stays
        // at 0.
        Host.Step(3);

        Assert.Equal(1, built);
        Assert.NotSame(a, b);
        Assert.Same(parent, a.Transform.Parent);
        Assert.Equal("Car_01", a.Name);
        Assert.True(a.ActiveInHierarchy);
        var tickerA = a.GetComponentInChildren<Ticker>()!;
        Assert.Same(tickerA, tickerA.Buddy);                  // a reference inside the copy points into the copy
        Assert.True(tickerA.Updates > 0);

        // Loading the prefab as a GameObject returns the template itself and not a copy.
        var template = Await(AssetStore.LoadAssetAsync<GameObject>("Assets/Game/AiCar/Car_01.prefab"));
        Assert.False(template.ActiveInHierarchy);            // the template itself never plays
        Assert.Equal(0, template.GetComponentInChildren<Ticker>(includeInactive: true)!.Updates);
        Assert.Same(SceneManager.PersistentScene, template.Scene);

        // This one release matches the one load above and is enough to drop the template, so the
        // two instantiations keep no hold on it.
        AssetStore.Release("Assets/Game/AiCar/Car_01.prefab");
        Host.Step();
        Assert.False(EngineObject.IsAlive(template));
        Assert.True(EngineObject.IsAlive(a));                 // copies outlive their template

        AssetStore.ReleaseInstance(a);
        Host.Step();
        Assert.False(EngineObject.IsAlive(a));
    }

    [Fact]
    public void Prefab_templates_survive_the_unload_of_the_scene_that_was_active_when_built()
    {
        SceneManager.RegisterBuilder("RaceScene", _ => { });
        var race = Await(AssetStore.LoadSceneAsync("RaceScene"));
        Assert.True(SceneManager.IsLoaded("RaceScene"));
        // The race scene is active when the builder runs, so a template left in the active scene
        // would be lost with it.
        SceneManager.SetActiveScene(race);
        AssetStore.RegisterPrefab("Assets/Game/Booster/PlaneBooster", () => new GameObject("PlaneBooster"));

        var copy = Await(AssetStore.InstantiateAsync("Assets/Game/Booster/PlaneBooster"));
        // The copy, unlike the template, belongs to the active scene, and so dies when that scene
        // is unloaded.
        Assert.Same(race, copy.Scene);
        Assert.Same(race, SceneManager.ActiveScene);

        Await(AssetStore.UnloadSceneAsync("RaceScene"));
        Host.Step();
        Assert.False(EngineObject.IsAlive(copy));
        // Succeeds only if the template outlived the unload.
        var again = Await(AssetStore.InstantiateAsync("Assets/Game/Booster/PlaneBooster"));
        Assert.True(EngineObject.IsAlive(again));
    }

    [Fact]
    public void Boot_forgets_registrations_and_the_content_root_defaults_to_content_beside_the_game()
    {
        AssetStore.RegisterFactory("Thing", () => new StringBuilder());
        // Ending the host and opening another fixture on the same data folder is a second boot. It
        // has to clear the factory and also replace the root set in the constructor.
        Host.Dispose();
        using var next = new HeadlessFixture(dataFolder: DataFolder);
        Assert.False(AssetStore.IsRegistered("Thing"));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), AssetStore.ContentRoot);
    }
}
