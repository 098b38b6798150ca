/*
 * Builds the extra geometry that tells one car from another, as boxes and tapered blocks appended
 * to a MeshWriter the caller supplies. Each method places its pieces from the CarShape and fixed
 * margins in the car's own space: y up from the ground, z forward from the middle. Heights on the
 * bodywork start from CarBodyBuilder.Deck, and the cabin's foot and rakes give the ends of the
 * roof. No state is kept, so a car's Kit delegate can combine the methods freely.
 */
using System.Numerics;
using Kavo.Engine.Rendering;
using static Kavo.Content.Cars.CarMeshes;

namespace Kavo.Content.Cars;

/// <summary>Add-ons that give a car its character: stripes, spoilers, wings, scoops, skirts, racks and cages.</summary>
public static class CarKit
{
    /// <summary>Twin stripes over the hood, the roof and the boot.</summary>
    public static void Stripes(MeshWriter w, CarShape s, Vector4 color, float gap = 0.16f, float width = 0.2f)
    {
        // The 0.02 thick stripe is centred 0.012 above the deck, so its underside clears the deck
        // by 0.002 and the two don't share a plane.
        float hl = s.Length * 0.5f, deck = CarBodyBuilder.Deck(s) + 0.012f;
        float hoodBack = s.CabinFront, hoodFront = hl - s.NoseRake - 0.12f;
        float bootBack = -hl + s.TailRake + 0.1f, bootFront = s.CabinBack;
        // gap is each stripe's distance from the centreline, not the space between them: 0.16 with
        // a width of 0.2 leaves 0.12 clear. A gap of 0 shows as a single stripe.
        foreach (var x in new[] { -gap, gap })
        {
            // Box would turn a negative length into a stripe over the wrong stretch, so a hood
            // without room gets none.
            if (hoodFront > hoodBack) Box(w, new Vector3(x, deck, (hoodBack + hoodFront) * 0.5f), new Vector3(width, 0.02f, hoodFront - hoodBack), color);
            if (bootFront > bootBack) Box(w, new Vector3(x, deck, (bootBack + bootFront) * 0.5f), new Vector3(width, 0.02f, bootFront - bootBack), color);
            if (!s.OpenTop)
            {
                // Both rakes shorten the roof against the cabin's foot: the muscle car's stripe
                // runs from -1.15 + 0.55 + 0.02 = -0.58 to 0.5 - 0.55 - 0.03 = -0.08.
                float back = s.CabinBack + s.RearRake + 0.02f, front = s.CabinFront - s.WindRake - 0.03f;
                Box(w, new Vector3(x, s.Roof + 0.01f, (back + front) * 0.5f), new Vector3(width, 0.02f, front - back), color);
            }
        }
    }

    /// <summary>A lip across the back of the boot.</summary>
    public static void Ducktail(MeshWriter w, CarShape s, Vector4 color)
    {
        float hl = s.Length * 0.5f, deck = CarBodyBuilder.Deck(s);
        float z = -hl + s.TailRake + 0.12f;
        Block(w, new Slab(deck, s.Width * 0.5f - 0.12f, z - 0.05f, z + 0.25f), new Slab(deck + 0.12f, s.Width * 0.5f - 0.14f, z - 0.1f, z), color);
    }

    /// <summary>A wing on two posts over the tail.</summary>
    public static void Wing(MeshWriter w, CarShape s, Vector4 wing, Vector4 posts, float height = 0.42f, float span = 0f)
    {
        float hl = s.Length * 0.5f, deck = CarBodyBuilder.Deck(s);
        float z = -hl + s.TailRake + 0.25f, top = deck + height;
        // A span of 0 or less means the full width of the body.
        float half = span > 0 ? span * 0.5f : s.Width * 0.5f;
        foreach (var x in new[] { -half * 0.6f, half * 0.6f })
            Box(w, new Vector3(x, deck + height * 0.5f, z), new Vector3(0.08f, height, 0.18f), posts);
        Block(w, new Slab(top, half, z - 0.22f, z + 0.22f), new Slab(top + 0.06f, half, z - 0.26f, z + 0.1f), wing);
        foreach (var x in new[] { -half, half })
            Box(w, new Vector3(x, top + 0.02f, z - 0.04f), new Vector3(0.04f, 0.22f, 0.56f), posts);
    }

    /// <summary>A raised scoop on the hood with a dark mouth.</summary>
    public static void Scoop(MeshWriter w, CarShape s, Vector4 color)
    {
        float hl = s.Length * 0.5f, deck = CarBodyBuilder.Deck(s);
        // At most 0.9 long, and 0.1 clear of the cabin's foot: on the muscle car front is 1.805
        // and back is max(0.6, 0.905) = 0.905.
        float front = hl - s.NoseRake - 0.35f, back = MathF.Max(s.CabinFront + 0.1f, front - 0.9f);
        Block(w, new Slab(deck, 0.34f, back, front), new Slab(deck + 0.13f, 0.28f, back + 0.05f, front - 0.2f), color);
        Box(w, new Vector3(0, deck + 0.07f, front - 0.2f), new Vector3(0.46f, 0.08f, 0.03f), CarPalette.Black);
    }

    /// <summary>Side skirts and a front splitter.</summary>
    public static void Skirts(MeshWriter w, CarShape s, Vector4 color)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f, y = s.Ride + 0.05f;
        // Takes 1.15 wheel radii off at each axle so the skirt ends before the tyre: 2.78 - 0.943
        // = 1.837 on the gt, about 0.06 clear of each wheel.
        float len = s.FrontAxle - s.RearAxle - s.WheelRadius * 2.3f;
        float mid = (s.FrontAxle + s.RearAxle) * 0.5f;
        foreach (var x in new[] { -hw - 0.02f, hw + 0.02f })
            Box(w, new Vector3(x, y, mid), new Vector3(0.1f, 0.12f, len), color);
        Block(w, new Slab(s.Ride - 0.04f, hw - 0.1f, hl - 0.2f, hl + 0.06f), new Slab(s.Ride + 0.01f, hw - 0.1f, hl - 0.2f, hl + 0.02f), color);
    }

    /// <summary>Two chrome tail pipes.</summary>
    public static void Exhausts(MeshWriter w, CarShape s)
    {
        float hl = s.Length * 0.5f;
        foreach (var x in new[] { -0.5f, 0.5f })
            Box(w, new Vector3(x, s.Ride + 0.06f, -hl - 0.06f), new Vector3(0.14f, 0.12f, 0.2f), CarPalette.Chrome);
    }

    /// <summary>Two rails on the roof.</summary>
    public static void RoofRails(MeshWriter w, CarShape s, Vector4 color)
    {
        float back = s.CabinBack + s.RearRake + 0.05f, front = s.CabinFront - s.WindRake - 0.05f;
        float half = s.Width * 0.5f - 0.38f;
        foreach (var x in new[] { -half, half })
            Box(w, new Vector3(x, s.Roof + 0.06f, (back + front) * 0.5f), new Vector3(0.06f, 0.08f, front - back), color);
    }

    /// <summary>A bar of four lamps on the roof.</summary>
    public static void LightPod(MeshWriter body, MeshWriter glow, CarShape s)
    {
        float front = s.CabinFront - s.WindRake - 0.1f;
        Box(body, new Vector3(0, s.Roof + 0.06f, front), new Vector3(1.1f, 0.1f, 0.14f), CarPalette.Black);
        // The lamps go to the glow writer for its unlit material. They stand at x -0.39, -0.13,
        // 0.13 and 0.39, 0.015 proud of the bar so it can't hide them.
        for (int i = 0; i < 4; i++)
            Box(glow, new Vector3(-0.39f + i * 0.26f, s.Roof + 0.08f, front + 0.075f), new Vector3(0.2f, 0.14f, 0.02f), CarPalette.HeadLight);
    }

    /// <summary>The open bed of a pickup behind its cabin: a dark floor, side rails and a tailgate.</summary>
    public static void Bed(MeshWriter w, CarShape s, Vector4 paint)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f, deck = CarBodyBuilder.Deck(s);
        // Nothing is cut out of the body: floor, rails and tailgate stand on the deck, on the
        // pickup from -2.35 + 0.04 + 0.08 = -2.23 to -0.15.
        float back = -hl + s.TailRake + 0.08f, front = s.CabinBack - 0.05f;
        Box(w, new Vector3(0, deck + 0.01f, (back + front) * 0.5f), new Vector3(s.Width - 0.4f, 0.02f, front - back - 0.1f), CarPalette.Trim);
        foreach (var x in new[] { -hw + 0.13f, hw - 0.13f })
            Box(w, new Vector3(x, deck + 0.16f, (back + front) * 0.5f), new Vector3(0.1f, 0.32f, front - back), paint);
        Box(w, new Vector3(0, deck + 0.16f, back + 0.05f), new Vector3(s.Width - 0.26f, 0.32f, 0.1f), paint);
    }

    /// <summary>The tubular roll cage of a buggy.</summary>
    public static void Cage(MeshWriter w, CarShape s, Vector4 color)
    {
        float deck = CarBodyBuilder.Deck(s), top = deck + 0.75f;
        float back = s.CabinBack - 0.1f, front = s.CabinFront - 0.15f, half = s.Width * 0.5f - 0.22f;
        foreach (var x in new[] { -half, half })
        {
            Box(w, new Vector3(x, (deck + top) * 0.5f, back), new Vector3(0.08f, top - deck, 0.08f), color);
            // The front post leans back 0.3 on its way up, so the tubes at the top have to meet it
            // at front - 0.3.
            Block(w, new Slab(deck, 0.04f, front - 0.04f, front + 0.04f), new Slab(top, 0.04f, front - 0.34f, front - 0.26f), color, x);
            // The extra 0.08 is half a tube at each end, which fills the corners: on the buggy it
            // runs from -0.84 to 0.14.
            Box(w, new Vector3(x, top, (back + front - 0.3f) * 0.5f), new Vector3(0.08f, 0.08f, front - 0.3f - back + 0.08f), color);
        }
        Box(w, new Vector3(0, top, back), new Vector3(half * 2 + 0.08f, 0.08f, 0.08f), color);
        Box(w, new Vector3(0, top, front - 0.3f), new Vector3(half * 2 + 0.08f, 0.08f, 0.08f), color);
    }

    /// <summary>Twin fins standing on the tail.</summary>
    public static void Fins(MeshWriter w, CarShape s, Vector4 color)
    {
        float hl = s.Length * 0.5f, deck = CarBodyBuilder.Deck(s), half = s.Width * 0.5f - 0.25f;
        // The foot is much longer than the 0.4 long top, so the front edge sweeps down: on the
        // proto from z -1.875 at the tip to -0.35 at the deck.
        foreach (var x in new[] { -half, half })
            Block(w, new Slab(deck, 0.04f, -hl + s.TailRake + 0.1f, s.CabinBack + 0.3f), new Slab(deck + 0.45f, 0.03f, -hl + s.TailRake + 0.05f, -hl + s.TailRake + 0.45f), color, x);
    }

    /// <summary>A coloured band along each side of the body.</summary>
    public static void SideBand(MeshWriter w, CarShape s, Vector4 color, float height = 0.12f, float y = 0)
    {
        float hw = s.Width * 0.5f, hl = s.Length * 0.5f;
        // y is a height above the ground; 0 or less centres the band between the belt and 0.14
        // above the underside: (0.32 + 0.14 + 1.0) / 2 = 0.73 on the van.
        float by = y > 0 ? y : (s.Ride + 0.14f + s.Belt) * 0.5f;
        foreach (var x in new[] { -hw - 0.005f, hw + 0.005f })
            Box(w, new Vector3(x, by, 0), new Vector3(0.01f, height, s.Length - 0.6f), color);
        _ = hl;
    }
}
