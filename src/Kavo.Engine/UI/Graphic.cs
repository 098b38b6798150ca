using System.Numerics;
using Kavo.Engine.Rendering;

namespace Kavo.Engine.UI;

/// <summary>
/// Something drawn in a canvas: a colour, a material (null = the default UI material) and whether it
/// catches the pointer. Geometry is built in the rect's local space by <see cref="PopulateMesh"/>;
/// subclasses may adjust it afterwards in <see cref="ModifyMesh"/> (a second uv set, say).
/// </summary>
public abstract class Graphic : Behaviour
{
    private Vector4 _color = Kavo.Engine.Color.White;
    [NonSerialized] private RectTransform? _rect;

    public Vector4 Color { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Null draws with <see cref="UIMaterials.Default"/>.</summary>
    public Material? Material { get; set; }

    public Material EffectiveMaterial => Material ?? UIMaterials.Default;

    /// <summary>A colour multiplier set by a control's state (pressed, disabled); not part of <see cref="Color"/>.</summary>
    internal Vector4 StateTint = Vector4.One;

    public RectTransform RectTransform => _rect ??= GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The texture sampled by the default geometry (null = plain colour).</summary>
    public virtual Texture? MainTexture => null;

    protected override void Awake() => _ = RectTransform;

    protected internal override void OnCloned(Component source, Func<object?, object?> remap) => _rect = null;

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
