using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>One vertex of UI geometry: position in the graphic's local rect space, texture coordinates
/// (0,0 is the texture's lower-left), a second 0..1 coordinate set, and a colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Vector2 Uv2;
    public Vector4 Color;

    public UIVertex(Vector2 position, Vector2 uv, Vector2 uv2, Vector4 color)
    {
        Position = position; Uv = uv; Uv2 = uv2; Color = color;
    }
}
