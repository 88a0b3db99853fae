using Engine.EventSystems;

namespace LuaFramework_Tavrinko;

/// <summary>Forwards UI drag begin, move and end, with the event data, to the table.</summary>
public class LuaUGUIDragerComponent_Tavrinko : Tavrinko_LuaComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Forward(nameof(OnBeginDrag), eventData);
    public void OnDrag(PointerEventData eventData) => Forward(nameof(OnDrag), eventData);
    public void OnEndDrag(PointerEventData eventData) => Forward(nameof(OnEndDrag), eventData);
}
