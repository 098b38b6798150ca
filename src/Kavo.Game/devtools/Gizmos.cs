using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>A behaviour that draws developer gizmos: called once a frame while the gizmo overlay is on.</summary>
public interface IDrawGizmos
{
    void OnDrawGizmos();
}

/// <summary>
/// World-space lines for the gizmo overlay, in <see cref="color"/>. Only <see cref="IDrawGizmos.OnDrawGizmos"/>
/// calls reach the overlay; a call at any other time draws nothing.
/// </summary>
public static class Gizmos
{
    public const int circle_segments = 40;

    public static Vector4 color { get => s_color.Value; set => s_color.Value = value; }
    private static readonly PerBoot<Vector4> s_color = new(Color.White);

    internal static GizmoLines? sink { get => s_sink.Value; set => s_sink.Value = value; }
    private static readonly PerBoot<GizmoLines?> s_sink = new();

    public static void DrawLine(Vector3 from, Vector3 to) => sink?.Add(from, to, color);

    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);

    /// <summary>Three great circles of the sphere, about the x, y and z axes.</summary>
    public static void DrawWireSphere(Vector3 center, float radius)
    {
        if (sink == null) return;
        Circle(center, radius, Vector3.UnitX, Vector3.UnitY);
        Circle(center, radius, Vector3.UnitX, Vector3.UnitZ);
        Circle(center, radius, Vector3.UnitY, Vector3.UnitZ);
    }

    private static void Circle(Vector3 center, float radius, Vector3 u, Vector3 v)
    {
        var previous = center + u * radius;
        for (int i = 1; i <= circle_segments; i++)
        {
            float a = i * (MathF.PI * 2f / circle_segments);
            var next = center + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            DrawLine(previous, next);
            previous = next;
        }
    }
}
