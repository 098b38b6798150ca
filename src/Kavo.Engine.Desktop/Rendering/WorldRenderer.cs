namespace Kavo.Engine.Desktop.Rendering;

/// <summary>Placeholder: draws the 3D world; the renderer replaces this file.</summary>
public sealed class WorldRenderer : IDisposable
{
    public void Initialize() { }
    public void Render() { }
    public void Dispose() { }
}
