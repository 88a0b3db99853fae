using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// MonoGame's sound output, or nothing. Opening it on a machine without a sound device throws
/// (NoAudioHardwareException, or a native failure): that is caught once, one line is logged, and
/// every later play is silently dropped. OpenAL's null output (chosen for runs with no display)
/// counts as no device as well.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    public const string NoDeviceMessage = "no sound device: sound is off";

    static bool loggedOff;

    MonoGameAudioDevice? device;

    SoundOutput(bool available) { Available = available; }

    public bool Available { get; }

    /// <summary>The engine's audio device on this output (silent when there is no sound device).</summary>
    public IAudioDevice Device => Available ? device ??= new MonoGameAudioDevice() : new SilentAudioDevice();

    /// <summary>Pauses what plays while the app is in the background, and resumes it.</summary>
    public void Suspend(bool suspended) => device?.Suspend(suspended);

    /// <summary>Opens the output; <paramref name="wanted"/> false gives the silent output.</summary>
    public static SoundOutput Open(bool wanted = true)
    {
        if (!wanted || IsNullDriver() || !LinuxMayHaveSound(Path.Exists, Environment.GetEnvironmentVariable)) return Off();
        try
        {
            // The first effect made initialises the device: one sample of silence.
            using var probe = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            return new SoundOutput(true);
        }
        catch (NoAudioHardwareException) { return Off(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("sound device failed to open: " + e.Message);
            return Off();
        }
    }

    static SoundOutput Off()
    {
        if (!loggedOff)
        {
            loggedOff = true;
            Log.Info(NoDeviceMessage);
        }
        return new SoundOutput(false);
    }

    /// <summary>
    /// False on a Linux machine that certainly has no sound: no sound card devices and no sound
    /// server to talk to. Opening the output there only fills the console with driver errors.
    /// True elsewhere, and whenever the audio drivers were chosen by hand.
    /// </summary>
    internal static bool LinuxMayHaveSound(Func<string, bool> exists, Func<string, string?> variable)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(variable(NativeEnvironment.AudioDriversVariable))) return true;
        if (exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(variable("PULSE_SERVER"))) return true;
        string? runtime = variable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0")));
    }

    static bool IsNullDriver() =>
        string.Equals(Environment.GetEnvironmentVariable(NativeEnvironment.AudioDriversVariable), "null", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// 16-bit little-endian PCM from interleaved float samples in -1..1 (values outside are
    /// clipped), from sample frame <paramref name="fromFrame"/> on, keeping the first
    /// <paramref name="outChannels"/> of <paramref name="channels"/> channels.
    /// </summary>
    public static byte[] ToPcm16Frames(ReadOnlySpan<float> samples, int channels, int outChannels, int fromFrame = 0)
    {
        channels = Math.Max(1, channels);
        outChannels = Math.Clamp(outChannels, 1, channels);
        int frames = Math.Max(0, samples.Length / channels - Math.Max(0, fromFrame));
        var bytes = new byte[frames * outChannels * 2];
        int o = 0;
        for (int f = 0; f < frames; f++)
        {
            int at = (fromFrame + f) * channels;
            for (int c = 0; c < outChannels; c++)
            {
                float v = samples[at + c];
                v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
                short s = (short)MathF.Round(v * short.MaxValue);
                bytes[o++] = (byte)s;
                bytes[o++] = (byte)(s >> 8);
            }
        }
        return bytes;
    }

    public void Dispose() => device?.Dispose();
}
