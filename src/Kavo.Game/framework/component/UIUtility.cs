using Kavo.Engine;
using Kavo.Engine.Platform;

namespace Kavo;

/// <summary>Static UI helpers and the UI objects several screens share.</summary>
public static partial class UIUtility
{
    /// <summary>Root of the world-space UI (floating coin texts), set by the world UI root at its creation.</summary>
    public static Transform? spawn_world_ui_root { get => s_spawn_world_ui_root.Value; set => s_spawn_world_ui_root.Value = value; }
    private static readonly PerBoot<Transform?> s_spawn_world_ui_root = new();

    /// <summary>True when the safe area is narrower or shorter than the screen.</summary>
    public static bool ScreenHaveNotch
    {
        get
        {
            var safe = Device.SafeArea;
            var screen = Device.ScreenSize;
            return !Approximately(safe.Width, screen.X) || !Approximately(safe.Height, screen.Y);
        }
    }

    /// <summary>Equal within a millionth of the larger magnitude (or a few of the smallest float steps near zero).</summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
