using Engine.EventSystems;

namespace LuaFramework_Tavrinko;

/// <summary>Forwards all five UI pointer events and the three drag events, with the event data, to the table.</summary>
public class LuaUGUIPointerAndDragerComponent : Tavrinko_LuaComponent,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData eventData) => Forward(nameof(OnPointerDown), eventData);
    public void OnPointerUp(PointerEventData eventData) => Forward(nameof(OnPointerUp), eventData);
    public void OnPointerEnter(PointerEventData eventData) => Forward(nameof(OnPointerEnter), eventData);
    public void OnPointerExit(PointerEventData eventData) => Forward(nameof(OnPointerExit), eventData);
    public void OnPointerClick(PointerEventData eventData) => Forward(nameof(OnPointerClick), eventData);
    public void OnBeginDrag(PointerEventData eventData) => Forward(nameof(OnBeginDrag), eventData);
    public void OnDrag(PointerEventData eventData) => Forward(nameof(OnDrag), eventData);
    public void OnEndDrag(PointerEventData eventData) => Forward(nameof(OnEndDrag), eventData);
}
