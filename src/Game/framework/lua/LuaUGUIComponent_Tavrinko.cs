using Engine.EventSystems;

namespace LuaFramework_Tavrinko;

/// <summary>Forwards UI pointer down, up, enter, exit and click, with the event data, to the table.</summary>
public class LuaUGUIComponent_Tavrinko : Tavrinko_LuaComponent,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => Forward(nameof(OnPointerDown), eventData);
    public void OnPointerUp(PointerEventData eventData) => Forward(nameof(OnPointerUp), eventData);
    public void OnPointerEnter(PointerEventData eventData) => Forward(nameof(OnPointerEnter), eventData);
    public void OnPointerExit(PointerEventData eventData) => Forward(nameof(OnPointerExit), eventData);
    public void OnPointerClick(PointerEventData eventData) => Forward(nameof(OnPointerClick), eventData);
}
