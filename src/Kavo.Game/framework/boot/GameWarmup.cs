using System.Reflection;
using Kavo.Content.Cars;
using Kavo.Content.UI;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The desktop app's warm-up at its start, all of it on background threads while the game boots and its first
/// loading screen shows: the engine's, the physics library's and the game's code is compiled
/// (<see cref="JitWarmup"/>), and the pictures a race paints the first time it needs them (the region flags,
/// the opponents' name plate) are painted, a track surface's triangle data is built once, the settings
/// types' JSON metadata is made and the physics library's track, car and debris paths are run in a world of
/// their own (<see cref="Kavo.Engine.Physics.PhysicsWarmup"/>), so no load or first crash stops a frame for them. Nothing is
/// added to a scene and no state is changed: the flags and the plate are the ones the game would paint.
/// Tests and tools that measure the cold path simply don't call it.
/// </summary>
public static class GameWarmup
{
    /// <summary>Starts the warm-up; <paramref name="host"/> are the host's own assemblies to compile too.</summary>
    public static void Start(params Assembly[] host)
    {
        ArgumentNullException.ThrowIfNull(host);
        JitWarmup.Start([typeof(Engine.Engine).Assembly, typeof(Jitter2.World).Assembly, .. host]);
        JitWarmup.Start(typeof(GameScene).Assembly, typeof(Kavo.Sdk.SdkRuntime).Assembly);
        var painter = new Thread(() => { ReadSettingTypes(); PaintContent(); }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Content warm-up" };
        painter.Start();
        // The physics library's first-use paths, replayed in a private world of its own (built here, on the frame thread).
        Kavo.Engine.Physics.PhysicsWarmup.Start();
    }

    /// <summary>
    /// Builds the JSON reading metadata of the game's settings types (settings assets, and names ending in Setting,
    /// Set or Config) on
    /// options made like the asset store's, so a first settings load doesn't reflect and compile the reader on
    /// the frame thread. Nothing is read or constructed. Returns the types it covered.
    /// </summary>
    public static List<Type> ReadSettingTypes()
    {
        var covered = new List<Type>();
        var options = Kavo.Engine.Assets.AssetStore.CreateJsonOptions();
        options.MakeReadOnly(populateMissingResolver: true);
        foreach (var type in typeof(GameScene).Assembly.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || typeof(Component).IsAssignableFrom(type)) continue;
            var name = type.Name;
            if (!typeof(Kavo.Engine.Assets.SettingsAsset).IsAssignableFrom(type) && !name.EndsWith("Setting", StringComparison.Ordinal)
                && !name.EndsWith("Set", StringComparison.Ordinal) && !name.EndsWith("Config", StringComparison.Ordinal)) continue;
            try
            {
                options.GetTypeInfo(type);
                covered.Add(type);
            }
            catch (Exception)
            {
                // Not a type the reader can take: it is never read from a file either.
            }
        }
        return covered;
    }

    /// <summary>Paints what a race would paint on its first use; pure pictures, safe off the frame thread.</summary>
    public static void PaintContent()
    {
        try
        {
            Kavo.Engine.Physics.PhysicsWarmup.Run();
            NameBillboardPrefab.Plate();
            foreach (var code in FlagSprites.Codes) FlagSprites.Get(code);
        }
        catch (Exception)
        {
            // A picture that fails here fails again, and is reported, where the game paints it.
        }
    }
}
