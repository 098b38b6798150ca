/*
 * Keeps a string and a focus flag, and mirrors both into the text and placeholder graphics through
 * Refresh. Selection or a click leads to ActivateInputField; deselection, disabling, losing
 * interactability, Enter or Escape lead to DeactivateInputField. While focused, Update reads the
 * keyboard and passes each edit through SetText, which applies the limit and raises
 * OnValueChanged.
 */
namespace Kavo.Engine.UI;

/// <summary>
/// A one-line text box. A press on it focuses it (a press elsewhere ends the editing); while focused, typed
/// characters are appended, Backspace deletes, Enter or Escape ends the editing. The text shows through
/// <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    private float _caretTimer;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Maximum characters (0 = no limit).</summary>
    public int CharacterLimit { get; set; }

    public InputFieldEvent OnValueChanged { get; private set; } = new();
    public InputFieldEvent OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it cuts it to the limit, shows it and raises <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        // An unchanged value raises no event but still refreshes, so a TextComponent assigned
        // later picks up the text.
        if (value == _text) { Refresh(); return; }
        _text = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current.CurrentSelectedGameObject != GameObject) EventSystem.Current.SetSelectedGameObject(GameObject);
        IsFocused = true;
        _caretTimer = 0;
        Refresh();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before the selection is dropped, so a resulting OnDeselect call returns at the
        // check above and OnEndEdit is raised once.
        IsFocused = false;
        Refresh();
        if (EventSystem.Current.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
        OnEndEdit.Invoke(_text);
    }

    public void OnSelect(BaseEventData eventData) => ActivateInputField();

    public void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !IsFocused) ActivateInputField();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        if (Input.HasTypedText)
        {
            var typed = Input.TypedText;
            // Characters gather in a local string so that OnValueChanged fires at most once for
            // the batch. With a limit of 5, "abc" plus typed "xyz" becomes "abcxy".
            var s = _text;
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                if (char.IsControl(c)) continue;
                if (CharacterLimit > 0 && s.Length >= CharacterLimit) break;
                s += c;
            }
            SetText(s, true);
        }
        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            int cut = _text.Length - 1;
            // A character outside the basic plane takes two chars, and both must go together: for
            // "a" plus an emoji, length 3, cut moves from 2 to 1 and leaves "a".
            if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1])) cut--;
            SetText(_text[..cut], true);
        }
        // Checked after the typed text, so characters arriving in the same frame as Enter are part
        // of what OnEndEdit receives. Escape keeps the edits as well.
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        _caretTimer += Time.UnscaledDeltaTime;
        // The caret shows for the first 0.55 s of each second, on unscaled time so it blinks while
        // the game is paused.
        if (TextComponent != null) TextComponent.ShowCaret = _caretTimer % 1f < 0.55f;
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = _text;
            TextComponent.ShowCaret = IsFocused;
        }
        // Focus hides the placeholder even while the text is still empty.
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }

    protected internal override void OnCloned(Component source, Func<object?, object?> remap)
    {
        // Fresh events keep the copy from sharing listeners with its source, and focus is dropped
        // without raising OnEndEdit.
        OnValueChanged = new InputFieldEvent();
        OnEndEdit = new InputFieldEvent();
        IsFocused = false;
    }
}
