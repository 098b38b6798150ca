namespace Kavo.Engine.Rendering;

/// <summary>An off-screen colour target owned by the renderer (the camera's picture or a temporary one).</summary>
public sealed class RenderTarget
{
    internal RenderTarget(string name, int width, int height, int id)
    {
        Name = name; Width = width; Height = height; Id = id;
    }

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>The backend's handle.</summary>
    public int Id { get; internal set; }

    public override string ToString() => $"RenderTarget '{Name}' {Width}x{Height}";
}
