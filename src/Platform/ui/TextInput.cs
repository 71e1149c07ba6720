namespace platform;

/// <summary>
/// An editable line of text on a background (<see cref="Graphic.color"/>). A click focuses it; a
/// press anywhere else, or Enter, ends the editing. While focused it takes the frame's typed
/// characters, '\b' erasing the last one. Every change of <see cref="text"/>, typed or assigned,
/// raises <see cref="onValueChanged"/> with the new text.
/// </summary>
public sealed class TextInput : Graphic, IClickReceiver
{
    [Serialized] private string _text = "";

    public string placeholder = "";
    public Color textColor = Color.black;
    public Color placeholderColor = new(0.5f, 0.5f, 0.5f, 0.8f);
    public float fontSize = 32;
    public HorizontalAlign horizontalAlign = HorizontalAlign.Left;

    /// <summary>Space between the background's edge and the text, in canvas units.</summary>
    public float padding = 8;

    /// <summary>Longest text accepted from typing; 0 for no limit.</summary>
    public int characterLimit;

    public bool interactable = true;

    private readonly Subscribers<Action<string>> _onValueChanged = new();
    private int _textVersion;

    public event Action<string> onValueChanged
    {
        add => _onValueChanged.Add(value);
        remove => _onValueChanged.Remove(value);
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _textVersion++;
            UiEvents.RestartCaretBlink(this);
            foreach (var h in _onValueChanged) h(value);
        }
    }

    /// <summary>Changes the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        value ??= "";
        if (string.Equals(_text, value, StringComparison.Ordinal)) return;
        _text = value;
        _textVersion++;
    }

    /// <summary>Bumped on every change of <see cref="text"/>.</summary>
    public int textVersion => _textVersion;

    public bool isFocused => UiEvents.focused == this;

    /// <summary>Whether the placeholder is shown instead of the text.</summary>
    public bool showsPlaceholder => _text.Length == 0;

    /// <summary>Whether the caret (after the last character) is drawn in this frame: focused, blinking twice a second.</summary>
    public bool caretVisible => isFocused && UiEvents.caretPhaseOn;

    public void Focus()
    {
        if (interactable && isActiveAndEnabled) UiEvents.Focus(this);
    }

    internal void Unfocus()
    {
        if (isFocused) UiEvents.Focus(null);
    }

    void IClickReceiver.OnClicked(PointerRecord pointer) => Focus();

    /// <summary>Applies one frame's typed characters: '\b' erases, Enter ends the editing, other control characters are ignored.</summary>
    internal void Type(string typed)
    {
        for (int i = 0; i < typed.Length; i++)
        {
            if (!isFocused) return;
            char c = typed[i];
            if (c == '\b')
            {
                if (_text.Length == 0) continue;
                int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
                text = _text[..^cut];
            }
            else if (c == '\n' || c == '\r')
            {
                Unfocus();
            }
            else if (!char.IsControl(c))
            {
                if (characterLimit > 0 && _text.Length >= characterLimit) continue;
                text = _text + c;
            }
        }
    }

    protected internal override void OnDisabled() => Unfocus();
}
