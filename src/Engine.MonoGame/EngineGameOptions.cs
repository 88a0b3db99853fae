namespace Engine.MonoGame;

/// <summary>How the window is opened and when the run ends (host options, not game settings).</summary>
public sealed class EngineGameOptions
{
    public string Title { get; set; } = "Game";
    public int Width { get; set; } = 1334;
    public int Height { get; set; } = 750;
    public bool Resizable { get; set; } = true;
    public int FramesPerSecond { get; set; } = 60;

    /// <summary>Width over height of the picture, kept at any window size with bars around it (none: the picture fills the window).</summary>
    public float? AspectRatio { get; set; }

    /// <summary>Quit after this many frames (none: run until the window closes).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>Save the last drawn frame here as PNG when the run ends.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The TrueType font used for all text (Latin and Chinese).</summary>
    public string FontPath { get; set; } = FontLibrary.DefaultFontPath;

    /// <summary>Open the sound output; when false (or when the machine has none) sound is off.</summary>
    public bool Sound { get; set; } = true;
}
