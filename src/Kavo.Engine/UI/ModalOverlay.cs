using System.Numerics;

namespace Kavo.Engine.UI;

/// <summary>
/// A full-window top layer that swallows all pointer input while it is shown: nothing drawn below it gets a
/// press, a drag or a click, whether or not the pointer is over one of its own controls. Put its content
/// under <see cref="Content"/> (a rect covering the whole window; the portrait column is <see cref="Column"/>).
/// Add it to a fresh object; it sets up its own canvas (sorting order <see cref="SortingOrderTop"/>) and dim backdrop.
/// </summary>
public sealed class ModalOverlay : Behaviour
{
    public const int SortingOrderTop = 30000;

    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private Image? _dim;
    [NonSerialized] private RectTransform? _column;

    public Canvas Canvas => _canvas ?? throw new InvalidOperationException("The overlay is not set up yet.");

    /// <summary>The backdrop covering the whole window.</summary>
    public Image Backdrop => _dim ?? throw new InvalidOperationException("The overlay is not set up yet.");

    /// <summary>The whole-window rect.</summary>
    public RectTransform Content => Canvas.RectTransform;

    /// <summary>A rect covering the 9:16 column inside the window, for portrait content.</summary>
    public RectTransform Column => _column ?? throw new InvalidOperationException("The overlay is not set up yet.");

    public bool IsShown => GameObject.ActiveSelf && IsActiveAndEnabled;

    /// <summary>Creates a hidden overlay object (in the active scene unless a parent is given).</summary>
    public static ModalOverlay Create(string name, Vector4 backdropColor, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var overlay = go.AddComponent<ModalOverlay>();
        overlay.Backdrop.Color = backdropColor;
        go.SetActive(false);
        return overlay;
    }

    protected override void Awake()
    {
        _canvas = GameObject.GetOrAddComponent<Canvas>();
        _canvas.FullWindow = true;
        _canvas.IsModal = true;
        _canvas.SortingOrder = SortingOrderTop;

        var dimGo = new GameObject("Backdrop", Transform);
        var dimRect = dimGo.AddComponent<RectTransform>();
        dimRect.StretchToParent();
        _dim = dimGo.AddComponent<Image>();
        _dim.Color = new Vector4(0, 0, 0, 0.7f);

        var colGo = new GameObject("Column", Transform);
        _column = colGo.AddComponent<RectTransform>();
        _column.SizeDelta = Canvas.ReferenceResolution;
    }

    protected override void OnEnable()
    {
        if (_canvas != null) _canvas.IsModal = true;
    }

    protected override void OnDisable()
    {
        if (_canvas != null) _canvas.IsModal = false;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Whether any overlay is up (the pointer then reaches nothing else).</summary>
    public static bool AnyShown => UIFrame.ModalActive;
}
