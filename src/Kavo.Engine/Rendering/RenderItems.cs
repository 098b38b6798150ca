using System.Numerics;

namespace Kavo.Engine.Rendering;

/// <summary>One submesh of a visible renderer with its material and world matrix.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public int SubMesh;
    public Matrix4x4 World;
    /// <summary>Distance along the camera's forward.</summary>
    public float Depth;
    public long SortKey;
}

/// <summary>A soft shadow quad: centre on the ground plane of the caster and its two half axes.</summary>
public struct ShadowBlob
{
    public Vector3 Centre;
    public Vector3 AxisU;
    public Vector3 AxisV;
    public Vector3 Normal;
}

public struct SpriteItem
{
    public SpriteRenderer Renderer;
    public Matrix4x4 World;
    public float Depth;
}

public struct LabelItem
{
    public TextMeshLabel Label;
    /// <summary>Window pixels, origin bottom-left.</summary>
    public Vector2 ScreenPoint;
    /// <summary>Line height in window pixels.</summary>
    public float PixelHeight;
    public float Depth;
}
