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
    private string _value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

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
    public float PreferredWidth => TextLayout.MeasureWidth(_value, 0, _value.Length, FontSize);

    protected override void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color)
    {
        // Glyphs are drawn by the renderer from its font; there is no image geometry.
    }
}
