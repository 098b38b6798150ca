namespace Kavo.Engine.UI;

/// <summary>How wide characters are. The desktop renderer installs its font's metrics; without a window an
/// average-width approximation keeps layout deterministic.</summary>
public interface ITextMetrics
{
    /// <summary>Advance of one character at a font size, in the same units as the size.</summary>
    float Advance(char c, float fontSize);
}

public static class TextMetrics
{
    private sealed class Approximate : ITextMetrics
    {
        public float Advance(char c, float fontSize) => c == ' ' ? fontSize * 0.3f : fontSize * 0.56f;
    }

    public static readonly ITextMetrics Fallback = new Approximate();

    public static ITextMetrics Current { get; set; } = Fallback;
}
