namespace Engine.MonoGame;

/// <summary>Connects a world to the window: its screen size, pointer and sound.</summary>
internal static class Backend
{
    public static void Attach(World world, EngineGame game)
    {
        world.GetService<InputState>().Source = game.Pointer;
        world.GetService<AudioSystem>().Device = game.Sound.Device;
        BeforeFrame(world, game);
    }

    /// <summary>Before each frame: the screen follows the window's drawing size.</summary>
    public static void BeforeFrame(World world, EngineGame game)
    {
        var screen = world.GetService<Screen.State>();
        screen.Width = game.Renderer.Width;
        screen.Height = game.Renderer.Height;
    }
}
