namespace Engine;

/// <summary>Anything drawn partly filled (a filled image, a progress bar): fill tweens work on it.</summary>
public interface IFillTarget
{
    /// <summary>The filled part, 0 to 1.</summary>
    float FillAmount { get; set; }
}
