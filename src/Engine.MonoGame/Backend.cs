namespace Engine.MonoGame;

/// <summary>Connects a world to the window: its screen size, input and sound.</summary>
internal static class Backend
{
    public static void Attach(World world, EngineGame game)
    {
    }

    public static void BeforeFrame(World world, EngineGame game)
    {
    }
}
