namespace Kavo.Engine.UI;

/// <summary>
/// The touch switch of a canvas or panel: the graphics below it (down to the next raycaster) catch the
/// pointer only while it is enabled. Disabled, touches pass through to whatever is drawn below.
/// A canvas adds one to itself.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}
