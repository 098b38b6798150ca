using System.Numerics;

namespace Kavo.Engine.Rendering;

public enum LightKind { Directional }

/// <summary>
/// The scene's sun: light travels along its transform's forward. The renderer uses the first enabled
/// directional light (<see cref="Main"/>); without one, a soft default from above and behind is used.
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Vector4 Color { get; set; } = Vector4.One;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public static Light? Main
    {
        get
        {
            var list = RenderRegistry.LightList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Kind == LightKind.Directional) return list[i];
            return null;
        }
    }

    /// <summary>Light direction used when no light is enabled.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.LightList, this);
    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.LightList, this);
}
