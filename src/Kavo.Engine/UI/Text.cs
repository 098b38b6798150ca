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

    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private float _lineSpacing = 1.1f;
    private bool _wordWrap = true;
    private bool _outline;
    private Vector4 _outlineColor = new(0, 0, 0, 0.8f);
    private float _outlineWidth = 3f;
    private bool _shadow;
    private Vector4 _shadowColor = new(0, 0, 0, 0.35f);
    private Vector2 _shadowOffset = new(0, -4);
    public Text() => RaycastTarget = false;

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set { var v = value ?? ""; if (_value != null && ReferenceEquals(v, _value)) return; _value = v; Version++; }
    }

    /// <summary>Counts changes to anything the glyphs are laid out from, so the renderer can keep them otherwise.</summary>
    internal int Version { get; private set; }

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
        Version++;
    }

    /// <summary>Height of a line of text in canvas units.</summary>
    public float FontSize { get => _fontSize; set { _fontSize = value; Version++; } }
    public TextAnchor Alignment { get => _alignment; set { _alignment = value; Version++; } }
    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; Version++; } }
    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool WordWrap { get => _wordWrap; set { _wordWrap = value; Version++; } }

    public bool Outline { get => _outline; set { _outline = value; Version++; } }
    public Vector4 OutlineColor { get => _outlineColor; set { _outlineColor = value; Version++; } }
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get => _outlineWidth; set { _outlineWidth = value; Version++; } }

    public bool Shadow { get => _shadow; set { _shadow = value; Version++; } }
    public Vector4 ShadowColor { get => _shadowColor; set { _shadowColor = value; Version++; } }
    /// <summary>Shadow offset in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get => _shadowOffset; set { _shadowOffset = value; Version++; } }

    /// <summary>Drawn by input fields: a caret after the last character.</summary>
    internal bool ShowCaret { get => _showCaret; set { _showCaret = value; Version++; } }
    private bool _showCaret;

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float PreferredWidth => TextLayout.MeasureWidth(Chars, FontSize);

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        // Glyphs are drawn by the renderer from its font; there is no image geometry.
    }
}
