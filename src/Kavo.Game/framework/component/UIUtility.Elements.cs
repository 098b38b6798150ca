namespace Kavo;

public static partial class UIUtility
{
    /// <summary>The first widget of the panel that is a <typeparamref name="T"/> (or derives from it); none if there is none.</summary>
    public static T? GetElement<T>(UIPanel panel) where T : class
    {
        ArgumentNullException.ThrowIfNull(panel);
        var elements = panel.ui_elements;
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is T element) return element;
        }
        return null;
    }
}
