namespace Game.Platform;

/// <summary>The app-wide audio pause that full-screen adverts switch: the engine's listener pause, and <see cref="Changed"/> for anyone else.</summary>
public static class AudioPause
{
    public static bool Paused { get; private set; }

    public static event Action<bool>? Changed;

    public static void Set(bool paused)
    {
        Paused = paused;
        Engine.AudioListener.Pause = paused;
        try { Changed?.Invoke(paused); }
        catch (Exception e) { Engine.Log.Error("PluginManager>>audio pause listener failed: " + e.Message); }
    }
}
