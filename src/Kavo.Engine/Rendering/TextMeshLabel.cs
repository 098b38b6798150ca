using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Text shown at its object's position in the world (name tags, signs): centred on the point, its height
/// <see cref="Size"/> in world units times its object's scale (so it shrinks with distance), drawn over the 3D picture of every
/// camera that renders its layer.
/// </summary>
public sealed class TextMeshLabel : Behaviour, IRegistryEntry
{
    [CloneIgnore] private int _registrySlot = -1;
    int IRegistryEntry.RegistrySlot { get => _registrySlot; set => _registrySlot = value; }

    public string Text { get; set; } = "";
    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 1f;
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Outline colour; a zero alpha draws none.</summary>
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    /// <summary>Offset from the object's position in world units.</summary>
    public Vector3 Offset { get; set; }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.LabelList, this);
    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.LabelList, this);
}
