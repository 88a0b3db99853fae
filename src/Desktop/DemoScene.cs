using Engine;

namespace Desktop;

/// <summary>The scene shown until the launch is built: sprites, a canvas with text in two languages, a button with a sound, dragging and painting.</summary>
public static class DemoScene
{
    public static void Build(string language)
    {
    }
}
