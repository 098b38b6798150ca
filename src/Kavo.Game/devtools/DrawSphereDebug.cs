using System.Globalization;
using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>
/// Marks a circle: its gizmo is a red wire sphere of <see cref="radius"/> around it, and
/// <see cref="CreateSphere"/> lays <see cref="count"/> copies of <see cref="sphere"/> evenly round the circle
/// at its own height, in place of the ones it laid before.
/// </summary>
public class DrawSphereDebug : Behaviour, IDrawGizmos
{
    public float radius = 6f;
    public int count;
    public float angle_progress;
    public GameObject? sphere;

    public void OnDrawGizmos()
    {
        Gizmos.color = Color.Red;
        Gizmos.DrawWireSphere(Transform.Position, radius);
    }

    /// <summary>Destroys the children at once, then places the copies: the i-th at i × 360 / count degrees.</summary>
    public void CreateSphere()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) DestroyImmediate(Transform.GetChild(i).GameObject);
        if (sphere == null || count <= 0) return;
        var center = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            angle_progress = i * 360f / count;
            float a = angle_progress * MathF.PI / 180f;
            var copy = Instantiate(sphere, Transform);
            copy.Transform.Position = new Vector3(center.X + MathF.Cos(a) * radius, center.Y, center.Z - MathF.Sin(a) * radius);
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Layer = GameObject.Layer;
            copy.SetActive(true);
            Log.Info("next angle " + ((i + 1) * 360f / count).ToString(CultureInfo.InvariantCulture));
        }
    }
}
