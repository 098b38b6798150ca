namespace Kavo.Engine.Desktop.UI;

/// <summary>Placeholder: draws every canvas; the UI layer replaces this file.</summary>
public sealed class UIRenderer : IDisposable
{
    public void Initialize() { }
    public void Draw() { }
    public void Dispose() { }
}
