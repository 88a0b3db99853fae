using Engine.EventSystems;

namespace LuaFramework_Tavrinko;

/// <summary>Forwards all five UI pointer events and the three drag events, with the event data, to the table.</summary>
public class LuaUGUIPointerAndDragerComponent : LuaUGUIComponent_Tavrinko, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Forward(nameof(OnBeginDrag), eventData);
    public void OnDrag(PointerEventData eventData) => Forward(nameof(OnDrag), eventData);
    public void OnEndDrag(PointerEventData eventData) => Forward(nameof(OnEndDrag), eventData);
}
