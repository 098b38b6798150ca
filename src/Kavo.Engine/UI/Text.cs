using System.Numerics;

namespace Kavo.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label in the rect: the string (<see cref="Value"/>), size in canvas units, colour, alignment,
/// word wrap, and an outline or a drop shadow. The desktop renderer draws it from a TrueType font
/// rasterised near the size it appears at, so it stays sharp at any window size.
/// </summary>
public sealed class Text : Graphic
{
    // The text is a string, or (after SetText) characters in a buffer the label keeps; the string of those is
    // made only when someone asks for Value.
    private string? _value = "";
    private char[] _chars = [];
    private int _length;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value { get => _value ??= new string(_chars, 0, _length); set => _value = value ?? ""; }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows these characters, copied into a buffer the label keeps: a label whose text changes often (a
    /// counter) allocates nothing once its buffer is long enough. The same text again changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
        text.CopyTo(_chars);
        _length = text.Length;
        _value = null;
    }

    /// <summary>Height of a line of text in canvas units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.1f;
    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool WordWrap { get; set; } = true;

    public bool Outline { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public bool Shadow { get; set; }
    public Vector4 ShadowColor { get; set; } = new(0, 0, 0, 0.35f);
    /// <summary>Shadow offset in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    /// <summary>Drawn by input fields: a caret after the last character.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(Chars, FontSize);

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        // Glyphs are drawn by the renderer from its font; there is no image geometry.
    }
}
