using Kavo.Engine;
using Kavo.Engine.UI;

namespace Kavo;

/// <summary>An on/off switch: a button, and one image shown while on and another while off.</summary>
public class ToggleButton : Behaviour
{
    public Button button = null!;
    public Image active_image = null!;
    public Image inactive_image = null!;

    /// <summary>The click event of <see cref="button"/>.</summary>
    public ButtonClickedEvent OnClick => button.OnClick;

    /// <summary>Shows the on image when <paramref name="is_active"/>, else the off image.</summary>
    public void Toggle(bool is_active)
    {
        active_image.Enabled = is_active;
        inactive_image.Enabled = !is_active;
    }
}
