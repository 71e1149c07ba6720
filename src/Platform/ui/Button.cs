namespace platform;

/// <summary>
/// Runs <see cref="onClick"/> when clicked (pressed and released on it without dragging). Tints its
/// target graphic (by default the first graphic on its object) while hovered, pressed or not
/// interactable; the tint multiplies the graphic's own colour, which stays the game's to set.
/// </summary>
public sealed class Button : Component, IClickReceiver
{
    public ActionList onClick = new();

    public bool interactable = true;

    /// <summary>The graphic to tint; when unset, the first graphic on this object.</summary>
    public Graphic? targetGraphic;

    public Color normalTint = Color.white;
    public Color hoverTint = new(0.92f, 0.92f, 0.92f);
    public Color pressedTint = new(0.75f, 0.75f, 0.75f);
    public Color disabledTint = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The pointer rests over this button (over its object or a descendant) in this frame.</summary>
    internal bool isHovered => Covers(UiEvents.hoverTarget);

    /// <summary>The pointer pressed on this button and is held, not dragging.</summary>
    internal bool isPressed => Pointer.isDown && !UiEvents.isDragging && Covers(UiEvents.pressTarget);

    internal Color currentTint => !interactable ? disabledTint : isPressed && isHovered ? pressedTint : isHovered ? hoverTint : normalTint;

    private Graphic? graphic => targetGraphic.Exists() ? targetGraphic : Find<Graphic>();

    void IClickReceiver.OnClicked(PointerRecord pointer)
    {
        if (!interactable) return;
        Audio.Play(Audio.Click);
        onClick.Invoke();
    }

    protected internal override void OnFrame()
    {
        var g = graphic;
        if (g != null) g.tint = currentTint;
    }

    protected internal override void OnDisabled()
    {
        var g = graphic;
        if (g != null) g.tint = Color.white;
    }

    private bool Covers(Graphic? g) => g.Exists() && g!.transform.IsChildOf(transform);
}
