using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips it (within a group, a click on the one that is on leaves it
/// on unless the group allows switching off). Every change runs <see cref="OnValueChanged"/>
/// with the new state; <see cref="graphic"/> (the check mark) is shown only while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] bool isOn;
    [SerializeField] ToggleGroup? group;
    public Graphic? graphic;
    [SerializeField] SceneEvent<bool> onValueChanged = new();

    public SceneEvent<bool> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new SceneEvent<bool>(); }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => group ? group : null;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActive())
            {
                group.RegisterToggle(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Group is { } g)
        {
            g.RegisterToggle(this);
            if (isOn) g.EnsureSingle(this);
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        Group?.UnregisterToggle(this);
        base.OnDisable();
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        var g = Group;
        if (g != null && IsActive() && g.IsRegistered(this))
        {
            if (isOn) g.NotifyToggleOn(this, notify);
            else if (!g.AnyTogglesOn() && !g.AllowSwitchOff)
            {
                isOn = true; // the last one on stays on
                return;
            }
        }
        ShowGraphic();
        if (notify) onValueChanged.Invoke(isOn);
    }

    void ShowGraphic()
    {
        if (graphic.Exists()) graphic.Color = graphic.Color.WithAlpha(isOn ? 1f : 0f);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
