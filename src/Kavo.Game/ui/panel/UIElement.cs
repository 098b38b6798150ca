using Kavo.Engine;

/// <summary>
/// Base of every widget a panel drives. Life cycle: <see cref="Init"/> once when the panel system starts,
/// <see cref="Load"/> at each show of its panel, <see cref="UnLoad"/> at each hide, <see cref="Destroy"/>
/// when the panel system goes away. A panel may also unload and reload its widgets while it stays shown,
/// so <see cref="Load"/> and <see cref="UnLoad"/> must each undo the other and bear being called in pairs
/// at any time: register message listeners in <see cref="Load"/>, remove them in <see cref="UnLoad"/>.
/// </summary>
public class UIElement : Behaviour
{
    public UIPanel? parent_panel;

    public virtual void Init() { }

    public virtual void Load() { }

    public virtual void UnLoad() { }

    public virtual void Destroy() { }
}
