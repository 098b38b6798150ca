using System.Numerics;

namespace Kavo;

/// <summary>
/// The centre-line pose of a road piece at a distance along it. Pieces start at the origin facing +z with
/// up +y; <see cref="Rotation"/> turns (right, up, forward) = (x, y, z) onto the frame's axes.
/// </summary>
public readonly record struct RoadFrame(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right)
{
    public Quaternion Rotation
    {
        get
        {
            var m = new Matrix4x4(
                Right.X, Right.Y, Right.Z, 0,
                Up.X, Up.Y, Up.Z, 0,
                Forward.X, Forward.Y, Forward.Z, 0,
                0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }
    }

    /// <summary>The frame of a straight piece at distance <paramref name="s"/>.</summary>
    public static RoadFrame Straight(float s) => new(new Vector3(0, 0, s), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

    /// <summary>The arc's centre in piece space (the curve centre of the road piece).</summary>
    public static Vector3 ArcCentre(RoadArcKind kind, float radius) => kind switch
    {
        RoadArcKind.Right => new Vector3(radius, 0, 0),
        RoadArcKind.Left => new Vector3(-radius, 0, 0),
        RoadArcKind.Crest => new Vector3(0, -radius, 0),
        _ => new Vector3(0, radius, 0),
    };

    /// <summary>
    /// The arc's axis in piece space, oriented so that cross(axis, centre-to-point) points along the direction
    /// of travel.
    /// </summary>
    public static Vector3 ArcAxis(RoadArcKind kind) => kind switch
    {
        RoadArcKind.Right => Vector3.UnitY,
        RoadArcKind.Left => -Vector3.UnitY,
        RoadArcKind.Crest => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    /// <summary>The frame on an arc after turning <paramref name="angleRadians"/> from its entrance.</summary>
    public static RoadFrame Arc(RoadArcKind kind, float radius, float angleRadians)
    {
        float c = MathF.Cos(angleRadians), s = MathF.Sin(angleRadians);
        return kind switch
        {
            RoadArcKind.Right => new(new Vector3(radius * (1 - c), 0, radius * s), new Vector3(s, 0, c), Vector3.UnitY, new Vector3(c, 0, -s)),
            RoadArcKind.Left => new(new Vector3(-radius * (1 - c), 0, radius * s), new Vector3(-s, 0, c), Vector3.UnitY, new Vector3(c, 0, s)),
            RoadArcKind.Crest => new(new Vector3(0, radius * (c - 1), radius * s), new Vector3(0, -s, c), new Vector3(0, c, s), Vector3.UnitX),
            _ => new(new Vector3(0, radius * (1 - c), radius * s), new Vector3(0, s, c), new Vector3(0, c, -s), Vector3.UnitX),
        };
    }
}
