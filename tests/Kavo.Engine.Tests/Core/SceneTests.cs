/*
 * Checks how scenes are loaded, made active and unloaded by driving the engine one frame at a
 * time. BuildFirstScene fills the first scene and registers the RaceScene builder, which the tests
 * then load by name. Loading and unloading hand back tasks that need frames to finish, so a test
 * either waits through Run or Await, or steps the host itself when the frame count or a failure
 * matters. Recorder components write their callbacks to the journal, and tests empty it with Take
 * before the action whose callbacks they want to see.
 */
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

public sealed class SceneTests : EngineTest
{
    protected override void BuildFirstScene(Scene scene)
    {
        new GameObject("GameSystem").AddComponent<Recorder>();
        // Registering only stores the builder under its name; nothing is built until a load asks
        // for it. Piece hangs below Road, so the loaded scene has two objects but a single root.
        SceneManager.RegisterBuilder("RaceScene", s =>
        {
            var road = new GameObject("Road");
            new GameObject("Piece", road.Transform).AddComponent<Recorder>();
        });
    }

    private T Run<T>(Task<T> task) => Await(task);

    [Fact]
    public void Loading_is_additive_and_completes_on_a_later_frame()
    {
        var task = SceneManager.LoadSceneAsync("RaceScene");
        // These two checks must come before any frame runs: the request alone neither finishes the
        // task nor makes the scene count as loaded.
        Assert.False(task.IsCompleted);
        Assert.False(SceneManager.IsLoaded("RaceScene"));
        var race = Run(task);

        Assert.True(race.IsLoaded);
        Assert.True(SceneManager.IsLoaded("RaceScene"));
        Assert.Same(race, SceneManager.GetScene("RaceScene"));
        Assert.True(SceneManager.PersistentScene.IsLoaded);
        Assert.Same(SceneManager.PersistentScene, SceneManager.ActiveScene);   // loading does not switch the active scene
        Assert.Equal("Road", Assert.Single(race.RootObjects).Name);
        Assert.Same(race, GameObject.Find("Piece")!.Scene);
        Assert.NotNull(GameObject.Find("GameSystem"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]   // a frame of its own for the collection, then the build
    public void A_host_may_have_garbage_collected_in_a_frame_before_each_build(bool collect, int buildFrame)
    {
        // The option is set while a fixture is being made, so this test builds its own and steps
        // fixture.Host instead of the inherited Host.
        using var fixture = new HeadlessFixture(o =>
        {
            o.CollectBeforeSceneBuild = collect;
            o.FirstSceneBuilder = _ => SceneManager.RegisterBuilder("Stage", _ => new GameObject("Prop"));
        });
        // A collection of generation 2 also raises the count for generation 1, so a full
        // collection is seen here too.
        int collections = GC.CollectionCount(1);
        var task = SceneManager.LoadSceneAsync("Stage");
        int frames = 0;
        // Counts the steps until the builder's object can be found. The limit of 5 turns a build
        // that never comes into a failed comparison instead of an endless loop.
        while (GameObject.Find("Prop") is null && frames < 5) { fixture.Host.Step(); frames++; }
        Assert.Equal(buildFrame, frames);
        if (collect) Assert.True(GC.CollectionCount(1) > collections);
        fixture.Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void New_objects_go_to_the_active_scene()
    {
        var race = Run(SceneManager.LoadSceneAsync("RaceScene"));
        // Loading leaves the first scene active, so without this call the parentless Car would not
        // land in the race scene.
        SceneManager.SetActiveScene(race);
        var car = new GameObject("Car");
        Assert.Same(race, car.Scene);
        var child = new GameObject("Wheel", SceneManager.PersistentScene.RootObjects[0].Transform);
        Assert.Same(SceneManager.PersistentScene, child.Scene);   // a parent's scene wins
    }

    [Fact]
    public void Unloading_destroys_every_object_of_the_scene_and_only_those()
    {
        var race = Run(SceneManager.LoadSceneAsync("RaceScene"));
        SceneManager.SetActiveScene(race);
        // Extra is not made by the builder. It belongs to the race scene only because that scene
        // is active, which shows that unloading also covers objects added later.
        var extra = new GameObject("Extra");
        var piece = GameObject.Find("Piece")!;
        Host.Step();
        Journal.Take();

        Await(SceneManager.UnloadSceneAsync("RaceScene"));
        Assert.False(SceneManager.IsLoaded("RaceScene"));
        Assert.False(race.IsLoaded);
        Assert.False(EngineObject.IsAlive(piece));
        Assert.False(EngineObject.IsAlive(extra));
        Assert.Contains("Piece.OnDestroy", Journal.Lines);
        Assert.Same(SceneManager.PersistentScene, SceneManager.ActiveScene);
        Assert.NotNull(GameObject.Find("GameSystem"));

        // The registration outlives the unload, so the same name builds again, into a new Scene
        // object.
        var again = Run(SceneManager.LoadSceneAsync("RaceScene"));     // and it can come back
        Assert.NotSame(race, again);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_taken_from_a_scene_as_it_unloads_lives_on_only_outside_it(bool toFirstScene)
    {
        var race = Run(SceneManager.LoadSceneAsync("RaceScene"));
        var piece = GameObject.Find("Piece")!;
        Host.Step();
        Journal.Take();

        var unload = SceneManager.UnloadSceneAsync("RaceScene");
        // Must run after the unload is requested and before a frame is stepped. Under GameSystem
        // the piece changes scene and survives; with a null parent it becomes a root but stays in
        // the race scene, so it is destroyed with it.
        piece.Transform.SetParent(toFirstScene ? GameObject.Find("GameSystem")!.Transform : null);
        Await(unload);

        Assert.Equal(toFirstScene, EngineObject.IsAlive(piece));
        Assert.Equal(toFirstScene ? SceneManager.PersistentScene : race, piece.Scene);
        // The journal was emptied before the request, so in the null case this also shows that the
        // piece gets no further Update before it is destroyed.
        Assert.Equal(toFirstScene, Journal.Lines.Contains("Piece.Update"));
        Assert.Equal(!toFirstScene, Journal.Lines.Contains("Piece.OnDestroy"));
    }

    [Theory]
    [InlineData("load", "NoSuchScene")]
    [InlineData("unload", "NoSuchScene")]
    [InlineData("unload", "RaceScene")]   // registered but not loaded
    public void Unknown_or_unloaded_scenes_fault_the_task(string operation, string name)
    {
        Task task = operation == "load" ? SceneManager.LoadSceneAsync(name) : SceneManager.UnloadSceneAsync(name);
        // Failure is expected on the task, not as an exception from the call. Up to three frames
        // are allowed for it to arrive.
        for (int i = 0; i < 3 && !task.IsCompleted; i++) Host.Step();
        Assert.True(task.IsFaulted);
        Assert.Contains(name, task.Exception!.InnerException!.Message);
    }

    [Fact]
    public void The_first_scene_cannot_be_unloaded()
    {
        // No frame is stepped here: the refusal must already be on the task when the call returns.
        var task = SceneManager.UnloadSceneAsync(SceneManager.PersistentScene.Name);
        Assert.True(task.IsFaulted);
        Assert.True(SceneManager.PersistentScene.IsLoaded);
    }

    [Fact]
    public void A_scene_whose_builder_fails_is_not_left_loaded()
    {
        SceneManager.RegisterBuilder("Broken", _ =>
        {
            // Half is created before the throw, so the load has something to clean up; it must be
            // gone before it ever gets an Update.
            new GameObject("Half").AddComponent<Recorder>();
            throw new InvalidOperationException("builder broke");
        });
        var task = SceneManager.LoadSceneAsync("Broken");
        for (int i = 0; i < 3 && !task.IsCompleted; i++) Host.Step();

        Assert.Equal("builder broke", task.Exception!.InnerException!.Message);
        Assert.False(SceneManager.IsLoaded("Broken"));
        Assert.Null(GameObject.Find("Half"));
        Assert.Same(SceneManager.PersistentScene, SceneManager.ActiveScene);
        Assert.DoesNotContain("Half.Update", Journal.Lines);
    }
}
