/*
 * Checks how UIBatch reorders quads to save draws without changing what ends up on top. Each test
 * calls Begin, submits quads through Quad while switching texture, pass or clip, then calls Order,
 * and only after that reads the groups. A quad carries a number in its colour, so Tags can list
 * which quads each draw holds and in what order.
 */
using System.Numerics;
using Kavo.Engine.Desktop.UI;

namespace Kavo.Game.Tests.App;

public sealed class UIBatchTests
{
    // A quad's two triangles at a window rectangle, tagged through its colour.
    private static void Quad(UIBatch batch, uint texture, float x, float y, float size, uint tag)
    {
        batch.SetTexture(texture);
        batch.BeginPiece();
        var v = batch.Reserve(6);
        // The two triangles share the diagonal from the first corner to the opposite one, which is
        // why those two points appear twice.
        Vector2[] corners = [new(x, y), new(x, y + size), new(x + size, y + size), new(x, y), new(x + size, y + size), new(x + size, y)];
        for (int i = 0; i < 6; i++) v[i] = new UIGpuVertex { Position = corners[i], Color = tag };
    }

    private static uint[] Tags(UIBatch batch, int group)
    {
        var v = batch.GroupVertices(group);
        var tags = new List<uint>();
        // Quad writes six vertices with the same tag, so one read in six is enough: 12 vertices
        // give two tags.
        for (int i = 0; i < v.Length; i += 6) tags.Add(v[i].Color);
        return [.. tags];
    }

    [Fact]
    public void Runs_join_an_earlier_draw_of_their_state_only_past_what_they_do_not_overlap()
    {
        var batch = new UIBatch(new UIShaders());
        batch.Begin();
        Quad(batch, 1, 0, 0, 10, 1);     // atlas
        Quad(batch, 2, 20, 0, 10, 2);    // a font's own atlas, beside it
        Quad(batch, 1, 40, 0, 10, 3);    // atlas again, clear of the text: joins the first draw
        Quad(batch, 2, 60, 0, 10, 4);    // joins the text's draw
        // It covers 65 to 75 across and 5 to 15 down, which cuts into quad 4 at 60 to 70 and 0 to
        // 10. Joining the first draw would put it underneath.
        Quad(batch, 1, 65, 5, 10, 5);    // over the last text: must stay after it
        batch.Order();

        Assert.Equal(3, batch.GroupCount);
        Assert.Equal([1u, 3u], Tags(batch, 0));
        Assert.Equal([2u, 4u], Tags(batch, 1));
        Assert.Equal([5u], Tags(batch, 2));
    }

    [Fact]
    public void A_row_of_cards_with_outlined_labels_is_three_draws()
    {
        var batch = new UIBatch(new UIShaders());
        batch.Begin();
        for (uint card = 0; card < 4; card++)
        {
            // Cards are 20 wide and 30 apart, so neighbours never touch and their matching layers
            // can merge. Within a card the three layers overlap, so face, outline and fill must
            // keep their order.
            float x = card * 30;
            Quad(batch, 1, x, 0, 20, card * 10 + 1);          // the card's face
            batch.SetPass(UIPass.Outline8);
            Quad(batch, 1, x + 2, 2, 10, card * 10 + 2);      // its label's outline, on the face
            batch.SetPass(UIPass.Default);
            Quad(batch, 1, x + 2, 2, 10, card * 10 + 3);      // the label's fill, on the outline
        }
        batch.Order();

        Assert.Equal(3, batch.GroupCount);
        Assert.Equal([1u, 11u, 21u, 31u], Tags(batch, 0));
        Assert.Equal([2u, 12u, 22u, 32u], Tags(batch, 1));
        Assert.Equal([3u, 13u, 23u, 33u], Tags(batch, 2));
    }

    [Fact]
    public void A_different_pass_or_clip_is_a_different_draw()
    {
        var batch = new UIBatch(new UIShaders());
        batch.Begin();
        Quad(batch, 1, 0, 0, 10, 1);
        batch.SetPass(UIPass.Gray);
        Quad(batch, 1, 20, 0, 10, 2);
        batch.SetPass(UIPass.Default);
        batch.SetClip(true, 0, 0, 100, 100);
        Quad(batch, 1, 40, 0, 10, 3);
        batch.SetClip(false);
        // Back to the first quad's texture, pass and lack of clip, and clear of the quads between,
        // so it joins draw 0.
        Quad(batch, 1, 60, 0, 10, 4);
        batch.Order();

        Assert.Equal(3, batch.GroupCount);
        Assert.Equal([1u, 4u], Tags(batch, 0));
        Assert.Equal([2u], Tags(batch, 1));
        Assert.Equal([3u], Tags(batch, 2));
    }
}
