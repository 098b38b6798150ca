namespace Kavo.Engine.Tweens;

/// <summary>Placeholder: the tween system replaces this file.</summary>
internal static class TweenEngine
{
    internal static void Update(float scaledDelta, float unscaledDelta) { }
    internal static void Reset() { }
}
