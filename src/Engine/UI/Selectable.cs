namespace Silkreach.Engine.UI;

/// <summary>
/// The pointer-driven part of buttons and toggles: interactable, the normal / highlighted /
/// pressed / disabled tint of a target graphic (its own graphic unless set), faded in real time
/// so menus keep working while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour
{
    Graphic? targetGraphicValue;
    bool interactableValue = true;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    internal bool pointerInside;
    internal bool pointerDown;

    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue is { destroyed: false } g ? g : GetComponent<Graphic>();
        set => targetGraphicValue = value;
    }

    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            if (!value) pointerDown = false;
        }
    }

    /// <summary>Interactable, enabled, active, and not inside a non-interactable group.</summary>
    public bool IsInteractable() => interactableValue && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void OnEnable() => SnapTint();

    protected internal override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        if (targetGraphic is { } g) g.tint = colors.For(SelectionState.Normal);
    }

    protected internal override void Update()
    {
        var g = targetGraphic;
        if (g is null) return;
        var want = colors.For(currentSelectionState);
        if (colors.fadeDuration <= 0f)
        {
            g.tint = want;
            return;
        }
        float step = Time.unscaledDeltaTime / colors.fadeDuration;
        var t = g.tint;
        g.tint = new Color(Toward(t.r, want.r, step), Toward(t.g, want.g, step), Toward(t.b, want.b, step), Toward(t.a, want.a, step));
    }

    /// <summary>Sets the tint for the current state at once (no fade).</summary>
    public void SnapTint()
    {
        if (targetGraphic is { } g) g.tint = colors.For(currentSelectionState);
    }

    /// <summary>A press and release on this selectable, as the interface system reports it.</summary>
    internal abstract void OnPointerClick();

    static float Toward(float from, float to, float step) => MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
