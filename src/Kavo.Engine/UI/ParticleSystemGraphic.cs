using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

/// <summary>
/// Draws a <see cref="ParticleSystem"/> on the same object as part of the UI (in sibling order, under the
/// canvas' groups and alpha), instead of in the 3D pass. Particle positions and sizes are taken through the
/// system's simulation-to-world matrix into this rect's local space, so a system under a canvas simulates in
/// the canvas' world frame (one canvas unit is <see cref="Canvas.WorldUnitsPerCanvasUnit"/> world units).
/// </summary>
public sealed class ParticleSystemGraphic : Graphic
{
    [NonSerialized] private ParticleSystem? _system;

    public ParticleSystemGraphic() => RaycastTarget = false;

    /// <summary>The system drawn (a particle system on this object unless set).</summary>
    public ParticleSystem? System
    {
        get => _system ??= GetComponent<ParticleSystem>();
        set
        {
            _system = value;
            if (value != null) value.ScreenSpace = true;
        }
    }

    /// <summary>Additive systems add light; the renderer switches blending for them.</summary>
    public bool Additive => System?.BlendMode == EffectBlendMode.Additive;

    public override Texture? MainTexture => System?.Texture ?? Sprites.SpriteFactory.Glow().Texture;

    protected override void Awake()
    {
        base.Awake();
        if (System != null) System.ScreenSpace = true;
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        base.OnCloned(source, remap);
        _system = null;
    }

    protected override bool RebuildsEveryFrame => true;

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        var system = System;
        if (system == null) return;
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var toLocal = system.SimulationToWorld * Transform.WorldToLocalMatrix;
        // Sizes scale like positions (the local frame may be scaled, e.g. a canvas' 0.01).
        float sizeScale = Vector3.TransformNormal(Vector3.UnitX, toLocal).Length();
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var c3 = Vector3.Transform(p.Position, toLocal);
            var centre = new Vector2(c3.X, c3.Y);
            float half = p.Size * sizeScale * 0.5f;
            float a = p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var c = p.Color * color;
            mesh.AddQuad(
                new UIVertex(centre - ax - ay, new(0, 0), new(0, 0), c),
                new UIVertex(centre - ax + ay, new(0, 1), new(0, 1), c),
                new UIVertex(centre + ax + ay, new(1, 1), new(1, 1), c),
                new UIVertex(centre + ax - ay, new(1, 0), new(1, 0), c));
        }
    }
}
