using Engine.EventSystems;

namespace Engine.UI;

/// <summary>A control that runs <see cref="OnClick"/> when clicked with the primary button while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [SerializeField] SceneEvent onClick = new();

    public SceneEvent OnClick { get => onClick; set => onClick = value ?? new SceneEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
