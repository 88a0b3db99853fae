namespace Engine;

/// <summary>Something with a colour that tweens and fades can drive (sprite renderers, UI graphics).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
