/*
 * Creates UI objects under a given parent and returns the component the caller will want to
 * adjust. Fixed-size pieces go through Rect, which Image and Label extend with a component and
 * Sliced extends further by way of Image; Stretch and Cover fill the parent instead. The text
 * helpers change the label they are given and return it, so calls can be chained.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using Kavo.Engine.UI;

namespace Kavo.Content.UI;

/// <summary>Small builders for UI objects: rects, images, sliced images and labels, positioned in canvas units.</summary>
public static class UIKit
{
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A rect stretched over its whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.StretchToParent();
        return rt;
    }

    /// <summary>
    /// A null sprite is accepted, as for plain colour bands. Touches are ignored unless raycast is
    /// true or the caller sets RaycastTarget afterwards.
    /// </summary>
    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Sprite? sprite, Vector4 color, bool raycast = false)
    {
        var rt = Rect(name, parent, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// The multiplier divides the size of the sprite's corners: a 48-unit corner with 48f / 7f is
    /// drawn 7 units wide, which fully rounds a bar 14 high.
    /// </summary>
    public static Image Sliced(string name, Transform parent, Vector2 position, Vector2 size, Sprite sprite, Vector4 color, float pixelsPerUnit = 1f)
    {
        var img = Image(name, parent, position, size, sprite, color);
        img.Type = ImageType.Sliced;
        img.PixelsPerUnitMultiplier = pixelsPerUnit;
        return img;
    }

    /// <summary>An image stretched over its parent.</summary>
    public static Image Cover(string name, Transform parent, Sprite? sprite, Vector4 color, bool raycast)
    {
        var rt = Stretch(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Wrapping is off, so a long text is not broken to fit the width of size.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Vector4 color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, position, size);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.WordWrap = false;
        return t;
    }

    public static Text WithShadow(this Text t, Vector4 color, Vector2 offset)
    {
        t.Shadow = true;
        t.ShadowColor = color;
        t.ShadowOffset = offset;
        return t;
    }

    public static Text WithOutline(this Text t, Vector4 color, float width)
    {
        t.Outline = true;
        t.OutlineColor = color;
        t.OutlineWidth = width;
        return t;
    }
}
