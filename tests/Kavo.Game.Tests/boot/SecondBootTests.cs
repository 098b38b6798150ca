/*
 * Guards against static state that leaks from one boot of the game into the next. One test boots
 * the game, changes values across its services and the engine, disposes it, and then looks for
 * leftovers in a bare host. The other walks the static fields of the game assembly by reflection
 * and reports those that are neither reset per boot, nor shared content, nor listed as living for
 * the process. Together they cover both the behaviour and the rule that new code must keep.
 */
using System.Reflection;
using Game.Table;
using Kavo.Content.Cars;
using Kavo.Engine;

namespace Kavo.Game.Tests.Boot;

/// <summary>A second boot in the same process starts from clean state, whatever the first one left.</summary>
public class SecondBootTests
{
    private static readonly Assembly GameAssembly = typeof(GameScene).Assembly;

    // Besides content built by code once and shared (sprites, meshes, materials, clips): text tables built
    // once, templates, switches the command line sets before the boot and hooks the tests set live for the process.
    private static readonly HashSet<string> ProcessLived =
    [
        "CountdownText.texts", "RegionFlagSpriteNameSet._countryCodes", "FlagSprites.Painters",
        "NumberHelper.optimizedNumberToStringArray", "NumberHelper.negativeNumberToStringArray",
        "SaveFile._writes", "SaveFile.MidWriteHook", "SaveFile.ReadBytes",
        "DevSwitches.prototype_scene", "DevSwitches.gizmos", "DevSwitches.developer_aids",
        "DriftScene._holder", "DriftScene._mapTemplate",
    ];

    /// <summary>
    /// Matched by exact type in IsContent, so a field declared as a derived type is not covered by
    /// the entry of its base.
    /// </summary>
    private static readonly Type[] ContentTypes =
    [
        typeof(Kavo.Engine.Rendering.Sprite), typeof(Kavo.Engine.Rendering.Mesh), typeof(Kavo.Engine.Rendering.Material),
        typeof(Kavo.Engine.Rendering.Texture), typeof(Kavo.Engine.Audio.AudioClip),
    ];

    [Fact]
    public void Nothing_of_the_first_boot_reaches_the_second()
    {
        int tweenCalls = 0;
        // The block ends the first boot before the second host is made; the checks below would
        // otherwise read a game that is still running.
        using (var game = new BootedGame().Start().UntilStarted())
        {
            Assert.NotNull(GameSystem.instance);
            Assert.NotNull(MsgSystem.instance);
            Assert.NotNull(SettingUtility.game_setting);
            Assert.NotEmpty(CarTable.values);
            Assert.NotEmpty(CarTable.valueDic);

            // Leave something behind in every kind of service.
            Assert.Equal("1.00 K", NumberHelper.ToStringScientific(1000));
            // Key 3 stands for 10 to the power 3, so 2000 now prints as "2.00 zz" instead of with
            // K. This proves that the formatter reads the table, which gives the later "2.00 K"
            // its meaning as a sign of a reset.
            NumberHelper.numExponentialTable[3] = "zz";
            Assert.Equal("2.00 zz", NumberHelper.ToStringScientific(2000));
            OpponentCars.race_car_setting = new RaceCarSetting();
            UIUtility.UIGrayMaterial ??= new Kavo.Engine.Rendering.Material("UI/Gray", "left over");
            CarUtility.reward_car = new RewardCar();
            Gizmos.color = Color.Red;
            Time.TimeScale = 0.25f;
            Time.FixedDeltaTime = 0.05f;
            var tweened = new GameObject("tweened");
            // The tween lasts 10 seconds and just two frames follow, so it is still running when
            // the boot ends. Its counter lives in this method and can show calls made after that.
            Kavo.Engine.Tweens.Tween.To(() => 0f, _ => tweenCalls++, 1f, 10f);
            tweened.AddComponent<Kavo.Engine.Physics.BoxCollider>();
            Kavo.Engine.Assets.AssetStore.RegisterFactory("Assets/Left/Over.asset", () => new object());
            game.Host.Step(2);
        }

        // This host starts the engine without the game, so a game service found from here on can
        // only be a leftover.
        using var host = new HeadlessFixture();
        Assert.StartsWith(Path.GetTempPath(), host.DataFolder);
        Assert.Equal(host.DataFolder, Kavo.Engine.Platform.Device.PersistentDataPath);

        // Every service of the game is gone, and every per-boot value is back to its first value.
        foreach (var type in GameAssembly.GetTypes())
        {
            // Services expose their instance either as a property or as a field, so both are
            // tried. A type with neither yields null and passes.
            var property = type.GetProperty("instance", BindingFlags.Public | BindingFlags.Static);
            var field = type.GetField("instance", BindingFlags.Public | BindingFlags.Static);
            object? value = property != null ? property.GetValue(null) : field?.GetValue(null);
            Assert.True(value == null, type.Name + ".instance outlived its boot");
        }
        Assert.Null(SettingUtility.game_setting);
        Assert.Null(SettingUtility.ad_setting);
        Assert.Null(SettingUtility.dynamic_setting);
        Assert.Null(OpponentCars.race_car_setting);
        Assert.Null(UIUtility.UIGrayMaterial);
        Assert.Null(UIUtility.coin_animator);
        Assert.Null(CarUtility.reward_car);
        Assert.Null(CommonUtility.coroutineHelper);
        Assert.Empty(CarTable.values);
        Assert.Empty(CarTable.valueDic);
        Assert.Empty(RaceTable.values);
        // Checked before the next formatting call, which could fill the table again.
        Assert.Empty(NumberHelper.numExponentialTable);
        Assert.Equal("2.00 K", NumberHelper.ToStringScientific(2000));
        Assert.Equal(Color.White, Gizmos.color);

        // And the engine's.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f / 60f, Time.FixedDeltaTime);
        Assert.Equal(0, Time.FrameCount);
        Assert.Null(GameObject.Find("tweened"));
        Assert.Null(GameObject.Find("GameEnter"));
        Assert.Equal(0, Kavo.Engine.Physics.PhysicsWorld.ColliderCount);
        Assert.Equal(0, Kavo.Engine.Physics.PhysicsWorld.BodyCount);
        Assert.False(Kavo.Engine.Assets.AssetStore.IsRegistered("Assets/Left/Over.asset"));
        // The count may have risen during the first boot, so it is the difference over the next
        // three frames that matters, not the total.
        int callsBefore = tweenCalls;
        host.Step(3);
        Assert.Equal(callsBefore, tweenCalls);
        Assert.False(Kavo.Engine.Assets.AssetStore.IsRegistered(AssetsPathUtility.ui_gray_material_path));   // the first scene served it
    }

    /// <summary>
    /// Fails when someone adds a static field that would keep its value over a new boot. Such a
    /// field should be a PerBoot value, or be entered in ProcessLived when it is meant to last.
    /// </summary>
    [Fact]
    public void Every_static_of_the_game_lives_for_one_boot_unless_it_is_content()
    {
        var offenders = new List<string>();
        foreach (var type in GameAssembly.GetTypes())
        {
            if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                var name = type.Name + "." + field.Name;
                if (ProcessLived.Contains(name) || IsContent(field.FieldType)) continue;
                // Compares the open generic type, so a PerBoot of whatever value type is accepted.
                bool perBoot = field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(PerBoot<>);
                if (perBoot) continue;
                // A readonly field is fine when what it holds cannot change: text, numbers, arrays of settings
                // built in, delegates; a readonly collection that fills up is per-boot state in disguise.
                if (field.IsInitOnly && !IsGrowingCollection(field.FieldType)) continue;
                // Collects the names instead of stopping at the first, so one run lists them all.
                offenders.Add(name);
            }
        }
        Assert.True(offenders.Count == 0,
            "static state that a new boot would not reset (make it a PerBoot value, or list it as content): " + string.Join(", ", offenders));
    }

    /// <summary>
    /// Unwraps containers until a plain type is left. A Dictionary&lt;string, Sprite[]&gt; goes to
    /// its value type Sprite[], then to Sprite, and counts as content. Dictionary keys are ignored,
    /// and other generic types such as List&lt;Sprite&gt; are not unwrapped, so they don't count.
    /// </summary>
    private static bool IsContent(Type type)
    {
        if (type.IsArray) return IsContent(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return IsContent(type.GetGenericArguments()[1]);
        return Array.IndexOf(ContentTypes, type) >= 0;
    }

    /// <summary>
    /// GetGenericTypeDefinition throws for a type that is not generic, so IsGenericType has to be
    /// tested first. The var pattern always matches and just names the result for the comparisons.
    /// </summary>
    private static bool IsGrowingCollection(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var d &&
        (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>));
}
