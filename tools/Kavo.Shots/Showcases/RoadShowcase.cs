/*
 * Lays a short road over a striped lawn and sets two cars and two rows of trees along it. Build
 * puts sun, ground, road, camera, cars and trees in place through ShowcaseKit. LayRoad can also be
 * called with another start pose: it carries a position and rotation from piece to piece and hands
 * back the pose where the last one ends.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Rendering;
using static Kavo.Shots.ShowcaseKit;

namespace Kavo.Shots;

/// <summary>A road of straight strips and arcs (turns, a rise and a crest) through a park.</summary>
public static class RoadShowcase
{
    public const float Width = 9f;

    [Showcase("road")]
    public static void Build(Scene scene)
    {
        Sun();
        Ground(400);
        var end = LayRoad(Vector3.Zero, Quaternion.Identity);
        _ = end;
        MainCamera(new Vector3(-6, 16f, -16f), new Vector3(0, 0, 22f), 55f);
        Car("Car", Red, new Vector3(-2f, 0, 8), 0);
        Car("Rival", Sky, new Vector3(2.2f, 0, 15), 0);
        for (int i = 0; i < 14; i++)
        {
            // Trees run from z = 4 to 95; the remainders of i vary offset and size, so i = 4 gives
            // x = -13.5, z = 32, scale 0.9.
            float z = 4 + i * 7f;
            Tree(new Vector3(-11 - (i % 3) * 2.5f, 0, z), 0.9f + (i % 2) * 0.3f);
            if (i % 2 == 0) Tree(new Vector3(12 + (i % 4) * 2f, 0, z + 3), 1f);
        }
    }

    /// <summary>Chains road pieces from a start pose; returns the last exit pose.</summary>
    public static (Vector3 Position, Quaternion Rotation) LayRoad(Vector3 position, Quaternion rotation)
    {
        var style = new RoadStyle();
        // Each mesh is paired with its exit pose. Radius and angle must agree in both, but RoadArc
        // takes degrees and RoadFrame.Arc radians: 40 becomes about 0.698.
        var pieces = new (Mesh Mesh, RoadFrame Exit)[]
        {
            (RoadMeshBuilder.RoadStrip(Width, 30, style), RoadFrame.Straight(30)),
            (RoadMeshBuilder.RoadArc(Width, 40, 40, RoadArcKind.Right, style), RoadFrame.Arc(RoadArcKind.Right, 40, 40 * MathF.PI / 180)),
            (RoadMeshBuilder.RoadStrip(Width, 12, style), RoadFrame.Straight(12)),
            (RoadMeshBuilder.RoadArc(Width, 60, 10, RoadArcKind.Dip, style), RoadFrame.Arc(RoadArcKind.Dip, 60, 10 * MathF.PI / 180)),
            (RoadMeshBuilder.RoadArc(Width, 60, 10, RoadArcKind.Crest, style), RoadFrame.Arc(RoadArcKind.Crest, 60, 10 * MathF.PI / 180)),
            (RoadMeshBuilder.RoadArc(Width, 35, 75, RoadArcKind.Left, style), RoadFrame.Arc(RoadArcKind.Left, 35, 75 * MathF.PI / 180)),
            (RoadMeshBuilder.RoadStrip(Width, 40, style), RoadFrame.Straight(40)),
        };
        int n = 0;
        foreach (var (mesh, exit) in pieces)
        {
            var go = Prop("Road" + n++, mesh, position, castShadows: false);
            go.Transform.Rotation = rotation;
            // The exit is local to the piece, so it is turned by the rotation the piece started
            // with; updating rotation first would misplace the next piece.
            position += Vector3.Transform(exit.Position, rotation);
            rotation = Quaternion.Normalize(rotation * exit.Rotation);
        }
        return (position, rotation);
    }
}
