using System.Numerics;
using Kavo.Engine;

namespace Kavo;

/// <summary>Remembers the world poses of a list of transforms and puts them back on demand.</summary>
public class RecorderTransform
{
    public List<Transform> transform_list;
    public List<Quaternion> rotation_list = new();
    public List<Vector3> position_list = new();

    public RecorderTransform(List<Transform> transform_list)
    {
        this.transform_list = transform_list;
        foreach (var t in transform_list)
        {
            rotation_list.Add(t.Rotation);
            position_list.Add(t.Position);
        }
    }

    /// <summary>Every transform back at its recorded world rotation, then its world position.</summary>
    public void RecoverTransform()
    {
        for (int i = 0; i < transform_list.Count; i++)
        {
            transform_list[i].Rotation = rotation_list[i];
            transform_list[i].Position = position_list[i];
        }
    }
}
