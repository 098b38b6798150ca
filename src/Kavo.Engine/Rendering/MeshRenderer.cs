namespace Kavo.Engine.Rendering;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh, submesh i with material i. Materials can be swapped at
/// run time; disabling the renderer or deactivating its object hides it.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRegistryEntry
{
    [CloneIgnore] private int _registrySlot = -1;
    int IRegistryEntry.RegistrySlot { get => _registrySlot; set => _registrySlot = value; }

    private Material[] _materials = [new Material()];
    private MeshFilter? _filter;

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The first material; setting it replaces slot 0 (or makes the list when empty).</summary>
    public Material Material
    {
        get => _materials.Length > 0 ? _materials[0] : throw new InvalidOperationException($"MeshRenderer on '{GameObject.Name}' has no material.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>Draws a soft blob shadow under the object when the camera renders shadows.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Scale of the blob shadow's footprint relative to the mesh bounds.</summary>
    public float ShadowScale { get; set; } = 1.3f;

    /// <summary>
    /// A simpler stand-in for the filter's mesh, drawn with the same materials once the centre of the renderer's
    /// bounds lies farther than <see cref="FarDistance"/> from the camera (null: the filter's mesh at any distance).
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Metres from the camera beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; }

    /// <summary>
    /// Not drawn once the whole of its bounds lies beyond the scene's haze at full strength, where it would come
    /// out as the sky's own colour. For low scenery: tall shapes keep a faint outline above the horizon there.
    /// </summary>
    public bool HiddenInFullHaze { get; set; }

    /// <summary>The mesh to draw (from the object's MeshFilter), or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || !IsAlive(_filter)) _filter = GameObject.GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.MeshRendererList, this);
    protected override void OnDisable() => RenderRegistry.Remove(RenderRegistry.MeshRendererList, this);
}
