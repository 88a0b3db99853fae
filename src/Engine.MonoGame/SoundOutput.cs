using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame;

/// <summary>
/// MonoGame's sound output, or nothing. Opening it on a machine without a sound device throws
/// (NoAudioHardwareException, or a native failure): that is caught once, one line is logged, and
/// every later play is silently dropped. OpenAL's null output (chosen for runs with no display)
/// counts as no device as well.
/// </summary>
public sealed class SoundOutput
{
    public const string NoDeviceMessage = "no sound device: sound is off";

    static bool loggedOff;

    SoundOutput(bool available) { Available = available; }

    public bool Available { get; }

    /// <summary>Opens the output; <paramref name="wanted"/> false gives the silent output.</summary>
    public static SoundOutput Open(bool wanted = true)
    {
        if (!wanted || IsNullDriver()) return Off();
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

    static bool IsNullDriver() =>
        string.Equals(Environment.GetEnvironmentVariable(NativeEnvironment.AudioDriversVariable), "null", StringComparison.OrdinalIgnoreCase);

    /// <summary>16-bit little-endian PCM from float samples in -1..1 (values outside are clipped).</summary>
    public static byte[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            short s = (short)Math.Round(v * short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }
}
