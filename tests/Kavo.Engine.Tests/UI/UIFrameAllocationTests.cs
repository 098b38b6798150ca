/*
 * Guards the UI's per-frame path and the text label against heap allocations. Both tests first run
 * the work once so that buffers reach their size, then read the thread's allocation counter around
 * a repeat and expect no growth. The first drives clicks and drags through whole frames and builds
 * the meshes; the second covers how a label stores, compares and lays out its text.
 */
using System.Numerics;
using Kavo.Engine.UI;
using Kavo.Engine.UI.Sprites;

namespace Kavo.Engine.Tests.UI;

/// <summary>Laying out, hit-testing and dispatching a busy screen allocates nothing per frame once warm.</summary>
public sealed class UIFrameAllocationTests : UITest
{
    [Fact]
    public void A_warm_UI_frame_with_presses_and_drags_allocates_nothing()
    {
        var canvas = NewCanvas();
        var touch = NewImage("Touch", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920)).GameObject.AddComponent<EventTrigger>();
        int events = 0;
        touch.Add(EventTriggerType.PointerDown, _ => events++);
        touch.Add(EventTriggerType.Drag, _ => events++);
        touch.Add(EventTriggerType.PointerUp, _ => events++);
        for (int i = 0; i < 12; i++)
        {
            var img = NewImage("Button" + i, canvas.Transform, new Vector2(0, -800 + i * 140), new Vector2(400, 120));
            img.Sprite = SpriteFactory.RoundedRect(48);
            img.Type = ImageType.Sliced;
            var b = img.GameObject.AddComponent<Button>();
            b.OnClick.AddListener(() => events++);
            var label = NewRect("Label", img.Transform, Vector2.Zero, new Vector2(380, 100)).GameObject.AddComponent<Text>();
            label.Value = "PLAY";
            var fill = NewImage("Fill", img.Transform, Vector2.Zero, new Vector2(380, 20));
            fill.Type = ImageType.Filled;
            fill.FillAmount = i / 12f;
        }
        // Disabled at once, so that it does not move the buttons away from the positions the taps
        // aim at.
        canvas.GameObject.AddComponent<VerticalLayoutGroup>().Enabled = false;
        // Made once and reused, since a new mesh inside the measured run would count as an
        // allocation.
        var mesh = new UIMesh();

        void Frames()
        {
            for (int i = 0; i < 10; i++)
            {
                Tap(Px(0, -800 + (i % 3) * 140));          // a button click
                Host.PointerDown(Px(400, 0));             // a drag on the touch area beside the buttons
                Host.Step();
                Host.PointerMove(Px(400, 100 + i));
                Host.Step();
                Host.PointerUp();
                Host.Step();
                foreach (var item in UIFrame.Items) item.Graphic.BuildMesh(mesh, Vector4.One);
            }
        }

        Frames();   // warm up: buffers grow, pools fill
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        // Read before the asserts, because the message string below allocates too. The counter
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A round makes a click, a press, a drag and a release. Counted once each, that is 40 for
        // the warm-up, so a higher count shows that the measured run delivered events too.
        Assert.True(events > 40, $"events {events}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_label_takes_characters_into_its_own_buffer_and_makes_a_string_only_when_asked()
    {
        var label = NewRect("Label", NewCanvas().Transform, Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Text>();
        Span<char> chars = stackalloc char[16];
        "12 34".AsSpan().CopyTo(chars);
        label.SetText(chars[..5]);
        chars[0] = '9';   // the label copied them
        Assert.Equal("12 34", label.Chars.ToString());
        var shown = label.Value;
        Assert.Equal("12 34", shown);
        label.SetText("12 34");
        Assert.Same(shown, label.Value);   // the same text changes nothing
        Assert.Equal(TextLayout.MeasureWidth("12 34", 0, 5, label.FontSize), label.PreferredWidth);

        var lines = new List<TextLine>();
        label.SetText("aaaa bbbb");
        // At ten characters this is longer than both texts in the measured loop, so the label's
        // buffer need not grow there.
        label.SetText("aaaa bbbbb");
        TextLayout.Layout(label.Chars, 40, 120, lines);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The text alternates so that each call really changes the label; repeating it would
            // only test the shortcut for equal text. Value is not read here, as that would make a
            // string.
            label.SetText((i & 1) == 0 ? "aaaa bbbb" : "cccc dd");
            TextLayout.Layout(label.Chars, 40, 120, lines);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still two lines after a hundred layouts, so each layout replaces the list's contents and
        // does not add to them.
        Assert.Equal(2, lines.Count);
        Assert.Equal("cccc dd", label.Value);
        label.Value = null!;
        Assert.Equal(0, label.Chars.Length);
    }
}
