namespace Krakwell.Platform.UI;

public enum Transition
{
    None,
    ColorTint,
}

/// <summary>
/// A control that reacts to touches (button, slider, scroll bar). It shows its state by tinting
/// <see cref="targetGraphic"/>: normal, highlighted (mouse over it), pressed (held with the finger over it)
/// or disabled (not interactable, or a canvas group above it is not).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>How the state shows: tints (the default), or not at all (display-only bars).</summary>
    public Transition transition = Transition.ColorTint;

    [NotCopied] internal int pressCount;
    [NotCopied] internal bool pointerInside;
    [NotCopied] internal bool hovered;

    /// <summary>Interactable, switched on, and not locked by a canvas group.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.InteractableOf(gameObject);

    /// <summary>Whether a finger holds it down right now, over it.</summary>
    public bool isPressed => pressCount > 0 && pointerInside;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (scene != null) EventSystem.For(scene).Register(this);
        UpdateTint();
    }

    protected internal override void OnDisable()
    {
        if (scene != null) EventSystem.For(scene).Unregister(this);
        pressCount = 0;
        pointerInside = false;
        hovered = false;
        if (targetGraphic != null) targetGraphic.tinted = false;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressCount++;
        pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (pressCount > 0) pressCount--;
    }

    internal void UpdateTint()
    {
        var g = targetGraphic;
        if (g == null) return;
        if (transition == Transition.None)
        {
            g.tinted = false;
            return;
        }
        Color c;
        if (!IsInteractable()) c = colors.disabledColor;
        else if (isPressed) c = colors.pressedColor;
        else if (hovered && pressCount == 0) c = colors.highlightedColor;
        else c = colors.normalColor;
        g.tint = c * colors.colorMultiplier;
        g.tint.a = Math.Min(1f, g.tint.a);
        g.tinted = true;
    }
}
