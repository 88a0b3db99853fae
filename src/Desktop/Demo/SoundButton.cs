/*
 * Tints the object's Graphic from pointer down to pointer up, starting from the colour stored in
 * Awake, and passes clicks to subscribers.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>A picture that acts as a button: darker while pressed, and a click calls <see cref="Clicked"/>.</summary>
public sealed class SoundButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Color Pressed = new(0.8f, 0.8f, 0.8f, 1f);
    public event Action? Clicked;

    Graphic? graphic;
    Color normal = Color.white;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        // Read once: a colour given to the graphic later is overwritten at the next press or
        // release.
        if (graphic != null) normal = graphic.Color;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Starts from the stored colour, so repeated presses don't darken further; a 0.5 channel
        // becomes 0.4.
        if (graphic != null) graphic.Color = normal * Pressed;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (graphic != null) graphic.Color = normal;
    }

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
