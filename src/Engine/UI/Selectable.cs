using Engine.EventSystems;

namespace Engine.UI;

/// <summary>Colours of a selectable's target graphic per state (multiplied by <see cref="ColorMultiplier"/>).</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier, FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.white,
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1),
        PressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1),
        SelectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1),
        DisabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5f),
        ColorMultiplier = 1, FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the UI controls a pointer operates (buttons, toggles): interactable or not (also
/// through the canvas groups above), tracks hover and press, and optionally tints its target
/// graphic by state. The tint is set at once; the colour the code gave the graphic is the base
/// the tint multiplies, so fades of the graphic keep working.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] bool interactable = true;
    public Transition transition = Transition.None;
    public ColorBlock colors = ColorBlock.Default;
    [SerializeField] Graphic? targetGraphic;

    bool pointerInside, pointerDown;
    Color? tintApplied;

    public bool Interactable { get => interactable; set { interactable = value; ApplyState(); } }
    public Graphic? TargetGraphic { get => targetGraphic ? targetGraphic : null; set => targetGraphic = value; }

    protected override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyState();
    }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled
         : pointerDown ? SelectionState.Pressed
         : pointerInside ? SelectionState.Highlighted
         : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; ApplyState(); }

    void ApplyState()
    {
        if (transition != Transition.ColorTint || TargetGraphic is not { } g) return;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => colors.DisabledColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Highlighted => colors.HighlightedColor,
            _ => colors.NormalColor,
        } * colors.ColorMultiplier;
        // undo the last tint, then apply the new one
        var baseColor = g.Color;
        if (tintApplied is { } old) baseColor = Divide(baseColor, old);
        g.Color = baseColor * tint;
        tintApplied = tint;
    }

    static Color Divide(Color c, Color by) => new(
        by.r == 0 ? c.r : c.r / by.r, by.g == 0 ? c.g : c.g / by.g, by.b == 0 ? c.b : c.b / by.b, by.a == 0 ? c.a : c.a / by.a);
}
