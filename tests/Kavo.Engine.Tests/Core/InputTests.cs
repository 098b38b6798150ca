/*
 * Feeds scripted pointer, key and text events to the host and checks the Input values seen after
 * the next Host.Step. Positions and held states last until another event changes them, while
 * deltas, edges and typed text last a single frame.
 */
using System.Numerics;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Core;

/// <summary>What the host feeds between frames becomes the frame's input state, with its edges.</summary>
public sealed class InputTests : EngineTest
{
    [Fact]
    public void Scripted_pointer_input_gives_positions_deltas_and_press_edges()
    {
        Host.PointerMove(new Vector2(300, 500));
        Host.Step();
        Assert.Equal(new Vector2(300, 500), Input.PointerPosition);
        Assert.Equal(Vector2.Zero, Input.PointerDelta);      // the first frame that sees it has moved nowhere
        Assert.False(Input.PointerHeld);

        // Each row is one frame: the event fed before the step, then the state expected after it.
        // The rows build on each other, so their order matters: the first delta is (310, 480)
        // minus the earlier (300, 500), giving (10, -20). Rows with an empty action show deltas
        // and edges falling back, and PointerUp leaves the position where it was.
        var frames = new (Action Do, Vector2 Position, Vector2 Delta, bool Held, bool Pressed, bool Released)[]
        {
            (() => Host.PointerDown(new Vector2(310, 480)), new(310, 480), new(10, -20), true, true, false),
            (() => { }, new(310, 480), Vector2.Zero, true, false, false),
            (() => Host.PointerMove(new Vector2(250, 480)), new(250, 480), new(-60, 0), true, false, false),
            (() => Host.PointerUp(), new(250, 480), Vector2.Zero, false, false, true),
            (() => { }, new(250, 480), Vector2.Zero, false, false, false),
        };
        foreach (var f in frames)
        {
            f.Do();
            Host.Step();
            // Compared as one tuple so that a mismatch shows the five values together.
            Assert.Equal((f.Position, f.Delta, f.Held, f.Pressed, f.Released),
                (Input.PointerPosition, Input.PointerDelta, Input.PointerHeld, Input.PointerPressedThisFrame, Input.PointerReleasedThisFrame));
        }
    }

    [Fact]
    public void Scripted_keys_and_text_give_down_and_up_edges_and_one_frame_of_text()
    {
        Host.Key(Key.Space, true);
        Host.Type("ab");
        Host.Step();
        Assert.Equal((true, true, false, "ab"), (Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space), Input.TypedText));
        // Nothing is fed here, so the key stays held because no release came, while the down edge
        // and the text are gone.
        Host.Step();
        Assert.Equal((true, false, false, ""), (Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space), Input.TypedText));
        Host.Key(Key.Space, false);
        Host.Step();
        Assert.Equal((false, false, true), (Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space)));
        Host.Step();
        Assert.False(Input.GetKeyUp(Key.Space));
    }
}
