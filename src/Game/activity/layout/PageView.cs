/*
 * Turns a scroll view's children into pages that are stepped through by swiping or by clicking a
 * dot. Init numbers the children with PageItem and puts the first in view; GotoPage makes a page
 * current, stores the content position that shows it in m_end, raises onPageChange and sets
 * _enableUpdate; LateUpdate then eases the content there. During a drag the base ScrollRect moves
 * the content, and EndDrag decides between the previous, next and same page. PageIndicator asks
 * for pages through IPage and is told the result through Show.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game.Activity;

/// <summary>A view of pages its indicator can show and ask about.</summary>
public interface IPage
{
    void ShowPage(int index);
    bool PageIsLoop();
}

/// <summary>A page of a <see cref="PageView"/>: its number.</summary>
public class PageItem : Behaviour
{
    /// <summary>
    /// Set by Init and kept when looping reorders the children, so it names a page where the child
    /// position can't.
    /// </summary>
    public int index;
}

/// <summary>Page dots of a paged view: built with a page count, told which page shows; a click on a dot asks the view for that page.</summary>
public class PageIndicator : Behaviour
{
    [NonSerialized] public IPage? page;
    [NonSerialized] public int count;
    [NonSerialized] public int current;

    public void Build(IPage view, int pageCount)
    {
        page = view;
        count = pageCount;
        current = 0;
    }

    public void Show(int index) => current = index;

    /// <summary>
    /// Leaves current alone: the view answers with Show once it has changed page.
    /// </summary>
    public void OnClickDot(int index) => page?.ShowPage(index);
}

/// <summary>
/// The paged scroll view of the tools plate: the content's children are pages; a quick swipe or a
/// drag over part of the view turns the page, and the content eases to it by <see cref="pageDamp"/>
/// of the remaining distance each frame. Looping views move a page from one end to the other while
/// dragged. After each layout rebuild (with <see cref="autoInit"/>) the view starts again on the
/// first page, and reports it as the current one.
/// </summary>
public class PageView : ScrollRect, IPage, IPointerUpHandler, IPointerExitHandler
{
    public float nextPageDuring = 0.2f;
    public float nextPageDistance = 0.5f;
    public float nextPageDelta = 0.5f;
    [NonSerialized] public float m_dragTime;
    [NonSerialized] public bool m_drag;
    [NonSerialized] public Vector2 m_end;
    /// <summary>
    /// One less than the number of pages: 2 for three pages, -1 for none.
    /// </summary>
    [NonSerialized] public int m_totalPage;
    [NonSerialized] public int m_currentPage;
    /// <summary>
    /// True lets LateUpdate ease towards m_end once no drag is running; it falls when the content
    /// arrives.
    /// </summary>
    [NonSerialized] public bool _enableUpdate;
    [NonSerialized] public Vector2 m_contentPos;
    [NonSerialized] public PointerEventData? m_dragEventData;
    public PageIndicator? pageIndicator;
    public float pageDamp = 0.2f;
    public bool dragEnableOutSide = true;
    public bool autoInit = true;
    public bool isLoop;
    public SceneEvent onScrollOver = new();
    public SceneEvent onPageChange = new();
    public Action<Vector2>? onBeginDragAction;
    public Action<Vector2>? onDragAction;
    public Action<Vector2>? onEndDragAction;
    [NonSerialized] public bool m_isIn;

    /// <summary>Index of the last page.</summary>
    public int totalPage => m_totalPage;

    /// <summary>The number of the page at the current position.</summary>
    public int currentPage
    {
        get
        {
            var c = Content;
            if (c == null || m_currentPage < 0 || m_currentPage >= c.ChildCount) return m_currentPage;
            return c.GetChild(m_currentPage).GameObject.GetComponent<PageItem>()?.index ?? m_currentPage;
        }
    }

    public PageView Init(int page = 0)
    {
        var c = Content;
        if (c == null) return this;
        c.Pivot = Horizontal ? new Vector2(0, 0.5f) : new Vector2(0.5f, 1);
        m_totalPage = c.ChildCount - 1;
        // Left on, the layout group could move the pages back after Reorder has shifted them.
        if (GetComponentInChildren<LayoutGroup>() is { } layout) layout.Enabled = false;
        for (int i = 0; i < c.ChildCount; i++)
        {
            var child = c.GetChild(i).GameObject;
            var item = child.GetComponent<PageItem>() ?? child.AddComponent<PageItem>();
            item.index = i;
        }
        // the view now shows the first page: that is the current one
        m_currentPage = 0;
        _enableUpdate = false;
        if (c.ChildCount > 0 && c.GetChild(0) is RectTransform first)
        {
            // A page at x = 800 is shown by moving the content to -800, hence the minus sign.
            m_end = -first.AnchoredPosition;
            c.AnchoredPosition = m_end;
        }
        if (pageIndicator.Exists())
        {
            pageIndicator.Build(this, m_totalPage + 1);
            pageIndicator.Show(0);
        }
        return this;
    }

    protected override void OnLayoutRebuilt()
    {
        if (autoInit) Init();
    }

    public void GotoPage(int pageIndex, bool anim = true)
    {
        m_drag = false;
        if (pageIndex == m_currentPage) return;
        // Math.Max keeps the upper bound at 0 when there are no pages, as Clamp throws if it lies
        // below the lower one. Looping goes to the opposite end and doesn't count on from there:
        // with three pages -1 gives 2, and both 3 and 5 give 0.
        if (!isLoop) pageIndex = Math.Clamp(pageIndex, 0, Math.Max(0, m_totalPage));
        else if (pageIndex < 0) pageIndex = m_totalPage;
        else if (pageIndex > m_totalPage) pageIndex = 0;
        m_currentPage = pageIndex;
        var c = Content;
        if (c == null) return;
        RectTransform? target = null;
        // Searched by number, not by child position, which looping changes.
        for (int i = 0; i < c.ChildCount; i++)
            if (c.GetChild(i).GameObject.GetComponent<PageItem>() is { } item && item.index == pageIndex) { target = c.GetChild(i) as RectTransform; break; }
        if (target == null) return;
        m_end = -target.AnchoredPosition;
        _enableUpdate = true;
        onPageChange.Invoke();
        if (pageIndicator.Exists()) pageIndicator.Show(pageIndex);
        if (anim) return;
        // A jump skips the easing, so onScrollOver is not raised for it, though onPageChange has
        // been.
        _enableUpdate = false;
        c.AnchoredPosition = m_end;
    }

    public void ShowPage(int index) => GotoPage(index, true);

    public bool PageIsLoop() => isLoop;

    bool CanLoop => isLoop && m_totalPage + 1 > 2;

    public bool HasNextPage() => CanLoop || m_currentPage < m_totalPage;

    public bool HasPrevPage() => CanLoop || m_currentPage >= 1;

    public void NextPage() { if (HasNextPage()) GotoPage(m_currentPage + 1, true); }

    public void PrevPage() { if (HasPrevPage()) GotoPage(m_currentPage - 1, true); }

    bool HasActiveGraphic => GetComponent<Graphic>() is { } g && g.IsActiveAndEnabled;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (Input.TouchCount > 1 || !HasActiveGraphic || eventData.Button != PointerEventData.InputButton.Left) return;
        m_drag = true;
        _enableUpdate = true;
        m_isIn = true;
        m_contentPos = Content?.AnchoredPosition ?? Vector2.Zero;
        m_dragTime = Time.UnscaledTime;
        base.OnBeginDrag(eventData);
        onBeginDragAction?.Invoke(eventData.Delta);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        // m_isIn is set only when a drag begins, so with dragEnableOutSide off a pointer that
        // leaves and comes back moves nothing until the next drag.
        if (Input.TouchCount > 1 || (!m_isIn && !dragEnableOutSide)) return;
        // Kept for OnApplicationFocus, which has no event of its own to end the drag with.
        m_dragEventData = eventData;
        if (HasActiveGraphic) base.OnDrag(eventData);
        if (isLoop) Reorder(eventData.Delta);
        onDragAction?.Invoke(eventData.Delta);
    }

    public override void OnEndDrag(PointerEventData eventData) => EndDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => EndDrag(eventData);

    public void OnPointerExit(PointerEventData eventData) => m_isIn = false;

    /// <summary>
    /// Ignores the mouse wheel, which could leave the content between pages.
    /// </summary>
    public override void OnScroll(PointerEventData data) { }

    void EndDrag(PointerEventData? eventData)
    {
        // Pointer-up and end-drag both come here; m_drag lets only the first through.
        if (!HasActiveGraphic || !m_drag) return;
        if (eventData != null && eventData.Button != PointerEventData.InputButton.Left) return;
        m_drag = false;
        if (eventData != null) base.OnEndDrag(eventData);
        else StopMovement();
        var c = Content;
        int before = m_currentPage;
        if (c != null && eventData != null)
        {
            float elapsed = Time.UnscaledTime - m_dragTime;
            var travel = eventData.Position - eventData.PressPosition;
            float along = Horizontal ? travel.X : travel.Y;
            var contentTravel = c.AnchoredPosition - m_contentPos;
            var view = ViewRect.Rect.size;
            // By default a swipe counts when it lasts under 0.2 s and covers more than 50 pixels
            // on the screen; anything else is judged by how far the content moved.
            if (elapsed < nextPageDuring && MathF.Abs(along) > 50)
            {
                // Dragging right uncovers the previous page, dragging up the next one.
                if (Horizontal) { if (along >= nextPageDelta) PrevPage(); else if (along <= -nextPageDelta) NextPage(); }
                else { if (along >= nextPageDelta) NextPage(); else if (along <= -nextPageDelta) PrevPage(); }
            }
            else if (Horizontal)
            {
                // In a view 800 wide the default limit is 400: content moved by -450 turns to the
                // next page, while at -400 it eases back.
                if (contentTravel.X > nextPageDistance * view.X) PrevPage();
                else if (contentTravel.X < -nextPageDistance * view.X) NextPage();
            }
            else
            {
                if (contentTravel.Y > nextPageDistance * view.Y) NextPage();
                else if (contentTravel.Y < -nextPageDistance * view.Y) PrevPage();
            }
        }
        // no page change: ease back to the current page
        if (m_currentPage == before) _enableUpdate = true;
        onEndDragAction?.Invoke(eventData?.Delta ?? Vector2.Zero);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        m_isIn = false;
        if (m_drag) EndDrag(m_dragEventData);
    }

    protected override void LateUpdate()
    {
        if (m_drag || !_enableUpdate)
        {
            base.LateUpdate();
            return;
        }
        var c = Content;
        if (c == null) return;
        // The base LateUpdate is skipped while easing and its velocity cleared, so inertia can't
        // pull against the easing.
        StopMovement();
        var position = c.AnchoredPosition;
        float remaining = Horizontal ? m_end.X - position.X : m_end.Y - position.Y;
        // At a damp of 0.2 a distance of 800 shrinks to 640, then 512; after 30 frames it is below
        // 1, and the next frame lands on m_end exactly. Frames count, not seconds.
        if (MathF.Abs(remaining) > 1f)
            c.AnchoredPosition = position + (m_end - position) * Mathf.Clamp01(pageDamp);
        else
        {
            c.AnchoredPosition = m_end;
            // Cleared before the event, so a handler may call GotoPage and start a new easing.
            _enableUpdate = false;
            onScrollOver.Invoke();
        }
    }

    /// <summary>Looping views: while dragged, the page entering at one end is fetched from the other end.</summary>
    void Reorder(Vector2 delta)
    {
        var c = Content;
        if (c == null || c.ChildCount < 2) return;
        var first = (RectTransform)c.GetChild(0);
        var last = (RectTransform)c.GetChild(c.ChildCount - 1);
        var view = ViewRect.Rect.size;
        if (Horizontal)
        {
            if (delta.X > 0 && first.AnchoredPosition.X + c.AnchoredPosition.X > -first.Rect.width)
            {
                last.AnchoredPosition = last.AnchoredPosition with { X = first.AnchoredPosition.X - view.X };
                // The child order follows the order on the screen, which the next GetChild(0)
                // relies on; PageItem.index stays as it was.
                last.SetAsFirstSibling();
            }
            else if (delta.X < 0 && last.AnchoredPosition.X + c.AnchoredPosition.X < last.Rect.width)
            {
                // With 800-wide pages at 0, 800 and 1600 and the content at -801, the sum for the
                // last page is 799, below its width: the first page moves to 2400, one view width
                // beyond it.
                first.AnchoredPosition = first.AnchoredPosition with { X = last.AnchoredPosition.X + view.X };
                first.SetAsLastSibling();
            }
        }
        else
        {
            // Vertical pages run downwards, so Y falls from page to page and the signs are
            // reversed: with the first page at y = 0 and a view 800 high, the last page goes to
            // 800.
            if (delta.Y < 0 && first.AnchoredPosition.Y + c.AnchoredPosition.Y < first.Rect.height)
            {
                last.AnchoredPosition = last.AnchoredPosition with { Y = first.AnchoredPosition.Y + view.Y };
                last.SetAsFirstSibling();
            }
            else if (delta.Y > 0 && last.AnchoredPosition.Y + c.AnchoredPosition.Y > -last.Rect.height)
            {
                first.AnchoredPosition = first.AnchoredPosition with { Y = last.AnchoredPosition.Y - view.Y };
                first.SetAsLastSibling();
            }
        }
    }
}
