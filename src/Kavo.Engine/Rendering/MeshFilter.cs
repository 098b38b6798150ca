namespace Kavo.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    public override void OnCloned(Component source, Func<object?, object?> remap)
    {
        if (source is MeshFilter f) Mesh = f.Mesh;   // meshes are shared between copies
    }
}
