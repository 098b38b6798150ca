using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// Stacks the active child rects from the top down with a spacing, inside a padding. Children keep their
/// heights; with <see cref="ControlChildWidth"/> they are stretched to the inner width. Runs each frame
/// before the UI is hit-tested and drawn.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    /// <summary>Left, bottom, right, top padding in canvas units.</summary>
    public Vector4 Padding { get; set; }
    public float Spacing { get; set; }
    /// <summary>Horizontal placement of children: 0 left, 0.5 centre, 1 right.</summary>
    public float ChildAlignX { get; set; } = 0.5f;
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Total height of the stacked children plus padding.</summary>
    public float PreferredHeight { get; private set; }

    public void ApplyLayout()
    {
        var t = Transform;
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        float y = -Padding.W;
        bool first = true;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!first) y -= Spacing;
            first = false;
            var anchor = new Vector2(ControlChildWidth ? 0f : ChildAlignX, 1f);
            var anchorMax = new Vector2(ControlChildWidth ? 1f : ChildAlignX, 1f);
            if (rt.AnchorMin != anchor) rt.AnchorMin = anchor;
            if (rt.AnchorMax != anchorMax) rt.AnchorMax = anchorMax;
            var pivot = new Vector2(ControlChildWidth ? 0.5f : ChildAlignX, 1f);
            if (rt.Pivot != pivot) rt.Pivot = pivot;
            float h = rt.Size.Y;
            if (ControlChildWidth)
            {
                var sd = new Vector2(-(Padding.X + Padding.Z), rt.SizeDelta.Y);
                if (rt.SizeDelta != sd) rt.SizeDelta = sd;
                var pos = new Vector2((Padding.X - Padding.Z) * 0.5f, y);
                if (rt.AnchoredPosition != pos) rt.AnchoredPosition = pos;
            }
            else
            {
                float x = Padding.X * (1 - ChildAlignX) - Padding.Z * ChildAlignX;
                var pos = new Vector2(x, y);
                if (rt.AnchoredPosition != pos) rt.AnchoredPosition = pos;
            }
            y -= h;
        }
        PreferredHeight = -y + Padding.Y;
    }
}
