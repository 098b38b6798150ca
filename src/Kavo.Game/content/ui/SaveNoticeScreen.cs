/*
 * Builds the canvas, banner and component of the unreadable-save notice, handing the banner to the
 * returned SaveBlockedNotice through its banner field, so the caller gets a hidden notice ready to
 * use.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Content.UI;

/// <summary>The banner that says the save could not be read and this run will not be saved.</summary>
public static class SaveNoticeScreen
{
    /// <summary>Above every panel and the covers.</summary>
    public const int sorting_order = 600;

    public static SaveBlockedNotice Build()
    {
        var go = new GameObject("SaveBlockedNotice");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sorting_order;
        var root = UIKit.Rect("Banner", go.Transform, new Vector2(0, 820), new Vector2(980, 170));
        // Added before the face so that it lies behind it; being 20 units larger and 8 lower, it
        // shows 18 units below the face but 2 above.
        UIKit.Sliced("Shadow", root.Transform, new Vector2(0, -8), new Vector2(1000, 190), SpriteFactory.SoftShadow(), new Vector4(0, 0, 0, 0.35f));
        UIKit.Sliced("Face", root.Transform, Vector2.Zero, new Vector2(980, 170), SpriteFactory.RoundedRect(40), UIPalette.Red);
        UIKit.Label("Title", root.Transform, new Vector2(0, 32), new Vector2(940, 60), "YOUR SAVE COULD NOT BE READ", 46, UIPalette.White)
            .WithShadow(new Vector4(0, 0, 0, 0.3f), new Vector2(0, -4));
        UIKit.Label("Detail", root.Transform, new Vector2(0, -36), new Vector2(940, 50),
            "It is kept as it is. Progress made now will not be saved.", 32, UIPalette.White);
        // Only the banner is switched off; the canvas object that carries the notice component
        // stays active.
        root.GameObject.SetActive(false);
        var notice = go.AddComponent<SaveBlockedNotice>();
        notice.banner = root.GameObject;
        return notice;
    }
}
