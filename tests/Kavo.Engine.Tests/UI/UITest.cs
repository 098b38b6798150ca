using System.Numerics;
using Kavo.Engine.Tests.Support;
using Kavo.Engine.UI;

namespace Kavo.Engine.Tests.UI;

/// <summary>
/// A booted engine with a 540×960 window: the canvas scale is 0.5 and the canvas centre is at pixel (270, 480),
/// so canvas point (x, y) is pixel (270 + x/2, 480 + y/2).
/// </summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        Host.SetScreenSize(new Vector2(540, 960));
    }

    protected static Vector2 Px(float canvasX, float canvasY) => new(270 + canvasX * 0.5f, 480 + canvasY * 0.5f);

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    protected static RectTransform NewRect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    protected static Image NewImage(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = NewRect(name, parent, position, size);
        return rt.GameObject.AddComponent<Image>();
    }

    protected void Tap(Vector2 px)
    {
        Host.PointerMove(px);
        Host.Step();
        Host.PointerDown(px);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }
}
