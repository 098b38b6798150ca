/*
 * Builds a static scene in one call and paints the coin texture it needs. Build sets up light,
 * camera and ground first, then places props around a turning car, hangs three coin sprites over
 * them and plants trees. No code here runs after that: later motion comes from the Spinner
 * components left on the car and the gem.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>Lit procedural meshes with blob shadows on a lawn under a gradient sky.</summary>
public static class MeshesShowcase
{
    /// <summary>A gold coin: a disc with a darker rim and a bright star-like shine.</summary>
    public static Texture CoinTexture(int size = 64)
    {
        var t = new Texture("Coin", size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre as a share of c, so 1 is the rim. Size must be above 1,
                // or c is zero. At size 64, c is 31.5 and pixel (62, 31) gets d of about 0.97.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                if (d > 1f) continue;
                float edge = Math.Clamp((1f - d) * c, 0, 1);   // anti-aliased rim
                var col = d > 0.78f ? Color.FromHex("#E0A106") : Color.FromHex("#FFD23F");
                // The shine is an upright bar that narrows away from the centre: at size 64 its
                // half-width falls from 7.68 pixels at d = 0 to about 3.5 at d = 0.55, where it is
                // cut off.
                if (d < 0.55f && MathF.Abs(x - c) < 0.12f * size * (1 - d)) col = Color.FromHex("#FFF3B0");
                t.SetPixel(x, y, (byte)(col.X * 255), (byte)(col.Y * 255), (byte)(col.Z * 255), (byte)(edge * 255));
            }
        return t;
    }

    [Showcase("meshes")]
    public static void Build(Scene scene)
    {
        Sun();
        MainCamera(new Vector3(0, 9.5f, -15f), new Vector3(0, 1.2f, 2.5f), 52f);
        Ground();

        var car = Car("Car", Red, new Vector3(0, 0, 0), yaw: 30);
        car.AddComponent<Spinner>().DegreesPerSecond = 25f;

        // Most props sit at half their height so that they rest on y = 0: the 1.6 crate at 0.8,
        // the 1.5 barrel at 0.75. The wedge is placed at 0 itself.
        Prop("Crate", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f), Orange), new Vector3(-4.2f, 0.8f, 1.5f)).Transform.Rotation =
            Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, 20, 0));
        Prop("Ramp", MeshBuilder.Wedge(new Vector3(2.6f, 1.1f, 3.2f), Yellow), new Vector3(4.3f, 0, 1.8f)).Transform.Rotation =
            Kavo.Engine.Mathematics.Rotations.Euler(new Vector3(0, -25, 0));
        Prop("Barrel", MeshBuilder.Cylinder(0.7f, 1.5f, 16, Sky), new Vector3(-3.2f, 0.75f, -3.2f));
        Prop("Ball", MeshBuilder.Sphere(0.9f, 18, 12, Purple), new Vector3(3.4f, 0.9f, -3.0f));
        Prop("Gem", MeshBuilder.Sphere(0.8f, 8, 5, Pink, flat: true), new Vector3(0.2f, 0.8f, -4.6f)).AddComponent<Spinner>().DegreesPerSecond = -40;
        Prop("Pillow", MeshBuilder.RoundedBox(new Vector3(2.4f, 0.8f, 1.6f), 0.35f, 3, Mint), new Vector3(-1.8f, 0.4f, 6.5f));
        Prop("Cone", MeshBuilder.Cylinder(0.6f, 1.3f, 12, Orange, topRadius: 0f), new Vector3(2.2f, 0.65f, 6.0f));
        Prop("Slab", MeshBuilder.Box(new Vector3(3.0f, 0.3f, 3.0f), White), new Vector3(6.5f, 0.15f, 8.0f));

        var tag = new GameObject("Name Tag", car.Transform).AddComponent<TextMeshLabel>();
        tag.Text = "PLAYER";
        tag.Size = 0.7f;
        tag.Offset = new Vector3(0, 2.3f, 0);
        tag.Color = Yellow;

        var coinSprite = new Sprite(CoinTexture(), pixelsPerUnit: 64, name: "Coin");
        for (int i = 0; i < 3; i++)
        {
            var coin = new GameObject("Coin").AddComponent<SpriteRenderer>();
            coin.Sprite = coinSprite;
            coin.Transform.Position = new Vector3(-1.5f + i * 1.5f, 3.6f + (i == 1 ? 0.4f : 0), 3.5f);
        }

        // The two arrays are read in pairs, so they must stay equally long. Scales repeat as 0.9,
        // 1.1, 1.3.
        float[] xs = [-11, -8, -5.5f, 6, 9, 12, -13, 13, -3, 3.5f];
        float[] zs = [12, 16, 20, 14, 18, 22, 6, 8, 24, 26];
        for (int i = 0; i < xs.Length; i++) Tree(new Vector3(xs[i], 0, zs[i]), 0.9f + (i % 3) * 0.2f);
    }
}
