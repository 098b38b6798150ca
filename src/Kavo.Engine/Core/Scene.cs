namespace Kavo.Engine;

/// <summary>A set of root objects. The first scene is persistent; mode scenes load and unload additively.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal void AddRoot(GameObject go) { if (!Roots.Contains(go)) Roots.Add(go); }
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);

    internal void MoveRoot(GameObject go, int index)
    {
        Roots.Remove(go);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    public override string ToString() => Name;
}
