namespace Engine;

/// <summary>The ears of the scene: the overall volume (0..1) and a pause of all sound, per world.</summary>
public sealed class AudioListener : Behaviour
{
    public static float Volume { get => AudioSystem.Current.Volume; set => AudioSystem.Current.Volume = value; }

    /// <summary>While set every source stands still (except those that ignore the listener pause).</summary>
    public static bool Pause { get => AudioSystem.Current.Paused; set => AudioSystem.Current.Paused = value; }
}
