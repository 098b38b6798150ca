using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

/// <summary>
/// Something drawn in a canvas: a colour, a material (null = the default UI material) and whether it
/// catches the pointer. Geometry is built in the rect's local space by <see cref="PopulateMesh"/>;
/// subclasses may adjust it afterwards in <see cref="ModifyMesh"/> (a second uv set, say). The renderer keeps
/// the built mesh and builds it again only when the rect, the colour or a property it is made from changes
/// (a subclass' setters call <see cref="SetVerticesDirty"/>; one whose geometry moves by itself, like particles,
/// says so with <see cref="RebuildsEveryFrame"/>).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Vector4 _color = Kavo.Engine.Color.White;
    [NonSerialized] private RectTransform? _rect;
    private Material? _material;
    // The kept mesh and what it was built from.
    [NonSerialized] private UIMesh? _cached;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private Rect _cachedRect;
    [NonSerialized] private Vector4 _cachedColor;
    // Graphics are built into this (the UI runs on the main thread) and kept in a copy of the size they need.
    private static readonly UIMesh Scratch = new();

    public Vector4 Color { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Null draws with <see cref="UIMaterials.Default"/>.</summary>
    public Material? Material { get => _material; set { _material = value; _dirty = true; } }

    public Material EffectiveMaterial => Material ?? UIMaterials.Default;

    /// <summary>A colour multiplier set by a control's state (pressed, disabled); not part of <see cref="Color"/>.</summary>
    internal Vector4 StateTint = Vector4.One;

    public RectTransform RectTransform => _rect ??= GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The texture sampled by the default geometry (null = plain colour).</summary>
    public virtual Texture? MainTexture => null;

    protected override void Awake() => _ = RectTransform;

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        _rect = null;
        _cached = null;
        _dirty = true;
        RenderCache = null;
    }

    /// <summary>Whether the geometry changes without any property changing (particles); such a graphic is built every frame.</summary>
    protected virtual bool RebuildsEveryFrame => false;

    /// <summary>Marks the kept mesh stale: the next draw builds it again.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>How many times the kept mesh was built (tests and profiling).</summary>
    internal int MeshBuilds { get; private set; }

    /// <summary>What the renderer keeps for this graphic between frames (a text's glyph quads).</summary>
    internal object? RenderCache;

    /// <summary>
    /// The graphic's triangles in local rect space with this vertex colour, built again only when the rect,
    /// the colour or a property changed since the last call.
    /// </summary>
    internal UIMesh GetMesh(Vector4 color)
    {
        var rect = RectTransform.Rect;
        if (_cached == null || _dirty || RebuildsEveryFrame || rect != _cachedRect || color != _cachedColor)
        {
            bool everyFrame = RebuildsEveryFrame;   // particles: built straight into their own buffers
            var built = everyFrame ? _cached ??= new UIMesh() : Scratch;
            built.Clear();
            PopulateMesh(built, rect, color);
            ModifyMesh(built);
            if (!everyFrame) (_cached ??= UIMesh.Empty()).CopyFrom(built);
            _cachedRect = rect;
            _cachedColor = color;
            _dirty = false;
            MeshBuilds++;
        }
        return _cached!;
    }

    /// <summary>Builds the graphic's triangles in local rect space with the given vertex colour.</summary>
    public void BuildMesh(UIMesh mesh, Vector4 color)
    {
        mesh.Clear();
        PopulateMesh(mesh, RectTransform.Rect, color);
        ModifyMesh(mesh);
    }

    protected abstract void PopulateMesh(UIMesh mesh, Rect rect, Vector4 color);

    protected virtual void ModifyMesh(UIMesh mesh) { }

    /// <summary>Whether a point of local rect space hits this graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);
}
