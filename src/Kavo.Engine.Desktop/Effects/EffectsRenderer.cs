namespace Kavo.Engine.Desktop.Effects;

/// <summary>Placeholder: draws particles and trails inside a camera's 3D pass.</summary>
public static class EffectsRenderer
{
    public static void Draw(object camera) { }
}
