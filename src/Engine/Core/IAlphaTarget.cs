namespace Engine;

/// <summary>Anything with an alpha of its own but no colour (a canvas group): fade tweens work on it.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
