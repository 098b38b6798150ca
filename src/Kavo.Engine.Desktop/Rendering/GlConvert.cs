using System.Numerics;
using Raylib_cs;

namespace Kavo.Engine.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed, row-vector world meets OpenGL. The view matrix flips z
/// (camera space looks down −z in GL), so world coordinates pass through unchanged; triangle winding
/// is reversed when meshes are uploaded, because the flip turns clockwise front faces counter-clockwise.
/// Raylib's matrices are the transpose of System.Numerics' row-vector ones.
/// </summary>
internal static class GlConvert
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A game matrix (row-vector) in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The GL model-view matrix of a camera pose, in raylib's layout.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) =>
        Matrix4x4.Transpose(Kavo.Engine.Rendering.CameraMath.WorldToCamera(position, rotation) * FlipZ);

    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far) =>
        Raymath.MatrixPerspective(fovDegrees * MathF.PI / 180f, aspect, near, far);

    public static Raylib_cs.Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)(c.X * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.Z * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.W * 255f + 0.5f), 0, 255));

    public static Raylib_cs.Color ToColor(Vector3 c) => ToColor(new Vector4(c, 1));
}
