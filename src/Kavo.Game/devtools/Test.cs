using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Tweens;

namespace Morvex;

/// <summary>
/// A check of object lifetimes: when it starts it makes ten empty objects, destroys the sixth and rises to
/// height 1 over 2 s; then it logs the name of every listed object still alive as a warning, and "nb" as an
/// error for each that has a parent. Objects destroyed meanwhile are skipped.
/// </summary>
public class Test : Behaviour
{
    public const int object_count = 10;
    public List<GameObject> array = new();

    protected override void Start()
    {
        for (int i = 0; i < object_count; i++) array.Add(new GameObject());
        Destroy(array[5]);
        Transform.MoveTo(new Vector3(Transform.Position.X, 1f, Transform.Position.Z), 2f).OnComplete(Report);
    }

    private void Report()
    {
        foreach (var go in array)
        {
            if (!EngineObject.IsAlive(go)) continue;
            Log.Warning(go.Name);
            if (go.Transform.Parent != null) Log.Error("nb");
        }
    }
}
