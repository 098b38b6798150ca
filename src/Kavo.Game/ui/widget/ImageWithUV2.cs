using System.Numerics;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>
/// An image whose quad carries its own 0..1 second texture coordinates, whatever the sprite's own
/// coordinates are, for materials that read them (the flow light). Meant for a plain four-corner image:
/// the first four vertices (bottom-left, top-left, top-right, bottom-right) get (0, 1), (0, 0), (1, 0), (1, 1).
/// </summary>
public class ImageWithUV2 : Image
{
    protected override void ModifyMesh(UIMesh mesh)
    {
        base.ModifyMesh(mesh);
        if (mesh.VertexCount < 4) return;
        mesh.VertexAt(0).Uv2 = new Vector2(0, 1);
        mesh.VertexAt(1).Uv2 = new Vector2(0, 0);
        mesh.VertexAt(2).Uv2 = new Vector2(1, 0);
        mesh.VertexAt(3).Uv2 = new Vector2(1, 1);
    }
}
