namespace Engine;

/// <summary>
/// Something besides the renderers that adds drawing to a frame (UI canvases). Registered with
/// <see cref="DrawListBuilder.AddSource"/>; called once per camera pass and once for the screen
/// overlay pass (<see cref="DrawContext.IsOverlay"/>), it adds sorted items to the context.
/// </summary>
public interface IDrawSource
{
    void Collect(DrawContext context);
}
