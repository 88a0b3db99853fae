/*
 * Checks sound playback at three levels: voices on a MonoGame device, the fallback when no output
 * opens, and the rule that decides whether a Linux machine may have sound. The voice tests run as
 * jobs on the graphics fixture's thread, where they create an engine host, then a device, and
 * dispose both in reverse order. The other two classes need no fixture: one sets the driver
 * variable before opening output, and the other passes made-up files and variables to a pure
 * check.
 */
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame.Tests;

/// <summary>The MonoGame device on OpenAL's null output (set up by the shared graphics fixture before any sound starts).</summary>
[Collection(GraphicsCollection.Name)]
public sealed class AudioDeviceTests
{
    readonly GraphicsFixture gpu;

    public AudioDeviceTests(GraphicsFixture gpu) { this.gpu = gpu; }

    /// <summary>
    /// Fills interleaved samples, so the array holds frames times channels: 0.5 s of six channels
    /// at 22050 Hz is 11025 frames and 66150 floats. The sine runs over the array index, so its
    /// pitch per channel changes with the channel count.
    /// </summary>
    static AudioClip Tone(float seconds, int channels = 1, int rate = 22050)
    {
        int frames = (int)(seconds * rate);
        var clip = AudioClip.Create("tone", frames, channels, rate);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(i * 0.1f);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Octaves are the base-2 logarithm of the speed, limited to -1..1: speed 4 would be 2 octaves
    /// and is held at 1. Zero and negative speeds have no logarithm and give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Pitch_as_a_speed_becomes_octaves_within_one_either_way(float speed, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudioDevice.ToOctaves(speed), 4);
    }

    [Fact]
    public void A_voice_plays_pauses_resumes_and_stops()
    {
        gpu.Run(_ =>
        {
            using var host = new EngineHost();
            using var device = new MonoGameAudioDevice();
            // The clip lasts two seconds and does not loop, so it must outlast the state checks
            // below.
            int id = device.Start(Tone(2f), 0f, 0.8f, 1f, loop: false);
            Assert.Equal(SoundState.Playing, device.StateOf(id));
            device.Pause(id);
            Assert.Equal(SoundState.Paused, device.StateOf(id));
            device.Resume(id);
            Assert.Equal(SoundState.Playing, device.StateOf(id));
            device.SetVolume(id, 3f);
            device.SetPitch(id, 2f);
            device.Stop(id);
            Assert.Null(device.StateOf(id));
            // Stopping a stopped voice and pausing an id that was not handed out here must do
            // nothing. There is no assertion, because an exception would come back through Run and
            // fail the test.
            device.Stop(id);
            device.Pause(12345);
            return 0;
        });
    }

    /// <summary>
    /// Clips are given as factories so that they are made inside the test's own engine host, not
    /// while the cases are listed.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float, bool> Starts => new()
    {
        { "stereo from the middle", () => Tone(1f, channels: 2), 0.5f, true },
        { "six channels", () => Tone(0.5f, channels: 6), 0f, true },
        { "a rate MonoGame does not take", () => Tone(0.5f, rate: 96000), 0f, true },
        { "past its end", () => Tone(0.5f), 0.7f, false },
        { "destroyed", () => { var c = Tone(0.5f); EngineObject.DestroyImmediate(c); return c; }, 0f, false },
        { "empty", () => AudioClip.Create("empty", 0, 1, 22050), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Unusual_clips_play_or_stay_silent_without_throwing(string name, Func<AudioClip> make, float startTime, bool plays)
    {
        gpu.Run(_ =>
        {
            using var host = new EngineHost();
            using var device = new MonoGameAudioDevice();
            int id = device.Start(make(), startTime, 1f, 1f, loop: false);
            Assert.True(id > 0, name);
            // A silent start still gets a positive id. Comparing with Playing lets a missing voice
            // (null) and a voice in another state both count as silent.
            Assert.Equal(plays, device.StateOf(id) == SoundState.Playing);
            return 0;
        });
    }
}

public sealed class SoundOutputTests
{
    [Fact]
    public void With_no_sound_device_sound_is_off_and_one_line_says_so()
    {
        NativeEnvironment.Set(NativeEnvironment.AudioDriversVariable, "null");
        var lines = new List<string>();
        // Lines of every level are collected, so the final comparison also rules out a second
        // notice from the second Open.
        void Listen(LogLevel level, string text) => lines.Add(text);
        Log.Written += Listen;
        try
        {
            var first = SoundOutput.Open();
            var second = SoundOutput.Open();
            Assert.False(first.Available);
            Assert.False(second.Available);
            Assert.IsType<SilentAudioDevice>(first.Device);
            Assert.Equal(new[] { SoundOutput.NoDeviceMessage }, lines);
        }
        finally { Log.Written -= Listen; }
    }
}

public sealed class SoundHardwareTests
{
    public static TheoryData<string, string[], string[], bool> Machines => new()
    {
        // what exists, variables set (name=value) -> may have sound
        { "nothing at all", [], [], false },
        { "a sound card", ["/dev/snd"], [], true },
        { "a pulse server by address", [], ["PULSE_SERVER=tcp:host"], true },
        { "a pulse socket", ["/run/user/1/pulse/native"], ["XDG_RUNTIME_DIR=/run/user/1"], true },
        { "a pipewire socket", ["/run/user/1/pipewire-0"], ["XDG_RUNTIME_DIR=/run/user/1"], true },
        { "a runtime folder without sockets", [], ["XDG_RUNTIME_DIR=/run/user/1"], false },
        { "drivers chosen by hand", [], ["ALSOFT_DRIVERS=alsa"], true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_linux_machine_with_no_card_and_no_sound_server_has_no_sound(string machine, string[] files, string[] variables, bool mayHaveSound)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Splitting into at most two parts keeps any later equals sign inside the value.
        var vars = variables.Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // The lookups stand in for the real file system and environment; an unset variable reads
        // as null.
        Assert.Equal(mayHaveSound, SoundOutput.LinuxMayHaveSound(files.Contains, n => vars.GetValueOrDefault(n)));
        _ = machine;
    }
}
