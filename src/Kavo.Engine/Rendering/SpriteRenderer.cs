using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in the world: turned to face the camera (<see cref="FaceCamera"/>) or fixed in
/// the object's xy plane, sized by the sprite's pixels per unit and the object's scale. Alpha blended.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IRegistryEntry
{
    [CloneIgnore] private int _registrySlot = -1;
    int IRegistryEntry.RegistrySlot { get => _registrySlot; set => _registrySlot = value; }

    public Sprite? Sprite { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    public bool FaceCamera { get; set; } = true;
    public bool Additive { get; set; }
    /// <summary>Draw order among sprites at the same distance; higher draws later.</summary>
    public int SortingOrder { get; set; }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.SpriteList, this);
    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.SpriteList, this);
}
