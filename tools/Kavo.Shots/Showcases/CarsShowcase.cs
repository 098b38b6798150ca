/*
 * Lays the car models out in pages along the x axis and steps a camera through them. Build fills
 * one page per player design, one slot per look level, then puts the opponents on the pages after;
 * Place turns page and slot into a world position through Slot, and Steer poses the front wheels.
 * Pager sits on the camera's object and works out the view from its own frame count with the same
 * PageSpacing, so layout and camera stay in step. The close-up scene shares none of this and
 * places its two cars by hand.
 */
using System.Numerics;
using Kavo.Content.Cars;
using Kavo.Engine;
using Kavo.Engine.Mathematics;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>
/// The car models: one page per player car with its five looks (levels 0 to 4), then the eleven opponents
/// over two pages. The camera moves to the next page every 40 frames (run with --every 40).
/// </summary>
public static class CarsShowcase
{
    private const float PageSpacing = 40f;

    [Showcase("cars")]
    public static void Build(Scene scene)
    {
        Sun();
        var camera = MainCamera(Vector3.Zero, Vector3.UnitZ, 42f);
        var ground = Ground(400f);
        ground.Transform.Position = new Vector3(100, -0.02f, 0);

        int page = 0;
        foreach (var design in PlayerCars.All)
        {
            for (int level = 0; level <= PlayerCars.max_look_level; level++)
            {
                var go = PlayerCars.Build(design);
                go.SetActive(true);
                var model = go.GetComponent<LocalCarModel>()!;
                model.RefreshCarView(level);
                model.ShowRaceView(false);
                Place(go.Transform, page, level, $"{design.Name.ToUpperInvariant()}  LV {level}");
                Steer(model, level);
            }
            page++;
        }
        // Opponents go six to a page, starting after the player pages: with 3 player pages, i = 7
        // lands on page 4, slot 1.
        for (int i = 0; i < OpponentCars.All.Length; i++)
        {
            var go = OpponentCars.Build(OpponentCars.All[i]);
            go.SetActive(true);
            int p = page + i / 6;
            Place(go.Transform, p, i % 6, OpponentCars.All[i].Name.ToUpperInvariant());
            Steer(go.GetComponent<AiRaceCarController>()!.car_model!, i);
        }
        // Here page equals the number of player designs. The + 2 covers up to twelve opponents; a
        // thirteenth would sit on a page the camera never reaches.
        camera.GameObject.AddComponent<Pager>().pages = page + 2;
    }

    /// <summary>
    /// Even slots stand at negative x and odd ones at positive x, each 5 farther along z than the
    /// last, so the two columns are staggered: page 1, slot 3 gives x = 40 + 1.35 = 41.35 and z =
    /// 15.
    /// </summary>
    private static Vector3 Slot(int page, int slot)
    {
        float x = slot % 2 == 0 ? -1.35f : 1.35f;
        return new Vector3(page * PageSpacing + x, 0, slot * 5.0f);
    }

    private static void Place(Transform car, int page, int slot, string label)
    {
        var at = Slot(page, slot);
        car.Position = at;
        // The two yaws lie 35 degrees either side of 180, so the columns mirror each other.
        car.Rotation = Rotations.Euler(new Vector3(0, slot % 2 == 0 ? 215 : 145, 0));
        Prop("Pad", MeshBuilder.Cylinder(2.35f, 0.12f, 28, Color.FromHex("#F2F5FF")), at + new Vector3(0, 0.04f, 0), castShadows: false);
        Prop("PadRim", MeshBuilder.Cylinder(2.5f, 0.08f, 28, Color.FromHex("#A9B7E8")), at + new Vector3(0, 0.02f, 0), castShadows: false);
        var tag = new GameObject("Label").AddComponent<TextMeshLabel>();
        tag.Transform.Position = at;
        tag.Text = label;
        tag.Size = 0.45f;
        tag.Offset = new Vector3(0, 2.3f, 0);
        tag.Color = Yellow;
    }

    // Front wheels turned a little on every other car, so the steering pivots show.
    private static void Steer(CarModel model, int index)
    {
        float angle = index % 2 == 0 ? 18f : -12f;
        // The wheel's parent is turned, not the wheel, which leaves the wheel's own local rotation
        // alone.
        foreach (var wheel in model.front_wheel_transforms)
            wheel.Parent!.LocalRotation = Rotations.Euler(new Vector3(0, angle, 0));
    }

    private sealed class Pager : Behaviour
    {
        public int pages;
        private int _frame;

        protected override void Update()
        {
            // Integer division holds a page for 40 frames: counts 0 to 39 give page 0, 40 gives
            // page 1. Min keeps the last page in view after that.
            int page = Math.Min(pages - 1, _frame++ / 40);
            float x = page * PageSpacing;
            Transform.Position = new Vector3(x - 2.8f, 14f, -13.5f);
            Transform.LookAt(new Vector3(x, 0, 9.6f));
        }
    }
}

/// <summary>Two cars up close: the coupe at its top look beside a muscle opponent.</summary>
public static class CarsCloseUpShowcase
{
    [Showcase("cars-closeup")]
    public static void Build(Scene scene)
    {
        Sun();
        MainCamera(new Vector3(-6.5f, 4.6f, -9.5f), new Vector3(0.8f, 0.5f, 2.2f), 40f);
        Ground(200f);
        var coupe = PlayerCars.Build(PlayerCars.All[0]);
        coupe.SetActive(true);
        // The level is a literal 4, not PlayerCars.max_look_level, so a change to the top look has
        // to be carried here by hand.
        coupe.GetComponent<LocalCarModel>()!.RefreshCarView(4);
        coupe.Transform.Rotation = Rotations.Euler(new Vector3(0, 220, 0));
        coupe.Transform.Position = new Vector3(-0.6f, 0, -0.6f);
        // Picked by position, so reordering OpponentCars.All changes the rival, and fewer than
        // eight entries would throw.
        var rival = OpponentCars.Build(OpponentCars.All[7]);
        rival.SetActive(true);
        rival.Transform.Position = new Vector3(2.4f, 0, 6.0f);
        rival.Transform.Rotation = Rotations.Euler(new Vector3(0, 200, 0));
        foreach (var wheel in coupe.GetComponent<LocalCarModel>()!.front_wheel_transforms)
            wheel.Parent!.LocalRotation = Rotations.Euler(new Vector3(0, 20, 0));
    }
}
