using System.Reflection;
using Kavo.Content.Cars;
using Kavo.Content.UI;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// The desktop app's warm-up at its start, all of it on background threads while the game boots and its first
/// loading screen shows: the engine's, the physics library's and the game's code is compiled
/// (<see cref="JitWarmup"/>), and the pictures a race paints the first time it needs them (the region flags,
/// the opponents' name plate) are painted and a track surface's triangle data is built once, so no load or
/// first crash stops a frame for them. Nothing is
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
        var painter = new Thread(PaintContent) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Content warm-up" };
        painter.Start();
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
