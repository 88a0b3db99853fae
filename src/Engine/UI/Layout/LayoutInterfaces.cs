namespace Engine.UI;

/// <summary>Sizes a layout element asks for along each axis (-1 or 0 means no wish).</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Higher wins when several components of one object answer.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets rect sizes and positions during a layout rebuild.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children (layout groups).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own rect (content size fitters).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element that layout groups leave out when it says so.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
