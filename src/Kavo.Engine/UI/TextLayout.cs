namespace Kavo.Engine.UI;

/// <summary>One laid-out line: a range of the string and its width.</summary>
public struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
}

/// <summary>Breaks a string into lines (at newlines, and at spaces to fit a width). Allocation free: lines go to a caller's list.</summary>
public static class TextLayout
{
    public static float MeasureWidth(string s, int start, int length, float fontSize) => MeasureWidth(s.AsSpan(start, length), fontSize);

    public static float MeasureWidth(ReadOnlySpan<char> s, float fontSize)
    {
        var m = TextMetrics.Current;
        float w = 0;
        for (int i = 0; i < s.Length; i++) w += m.Advance(s[i], fontSize);
        return w;
    }

    /// <summary>Lays out <paramref name="s"/>; wrapWidth ≤ 0 means no wrapping.</summary>
    public static void Layout(string s, float fontSize, float wrapWidth, List<TextLine> lines) => Layout(s.AsSpan(), fontSize, wrapWidth, lines);

    /// <summary>Lays out the characters <paramref name="s"/>; wrapWidth ≤ 0 means no wrapping.</summary>
    public static void Layout(ReadOnlySpan<char> s, float fontSize, float wrapWidth, List<TextLine> lines)
    {
        lines.Clear();
        var m = TextMetrics.Current;
        int lineStart = 0;
        float width = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                lines.Add(new TextLine { Start = lineStart, Length = i - lineStart, Width = width });
                lineStart = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            float adv = m.Advance(c, fontSize);
            if (wrapWidth > 0 && width + adv > wrapWidth && i > lineStart && c != ' ')
            {
                if (lastSpace > lineStart)
                {
                    lines.Add(new TextLine { Start = lineStart, Length = lastSpace - lineStart, Width = widthAtSpace });
                    lineStart = lastSpace + 1;
                    width = MeasureWidth(s.Slice(lineStart, i - lineStart), fontSize);
                }
                else
                {
                    lines.Add(new TextLine { Start = lineStart, Length = i - lineStart, Width = width });
                    lineStart = i; width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            width += adv;
        }
        lines.Add(new TextLine { Start = lineStart, Length = s.Length - lineStart, Width = width });
    }
}
