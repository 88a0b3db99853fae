namespace Engine.Tests.Audio;

public class OggClipTests
{
    static byte[] File(string name) => System.IO.File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Files", name));

    static double Rms(ReadOnlySpan<float> s, int channels, int channel)
    {
        double sum = 0; int n = 0;
        for (int i = channel; i < s.Length; i += channels) { sum += s[i] * s[i]; n++; }
        return Math.Sqrt(sum / Math.Max(1, n));
    }

    /// <summary>The pitch of one channel from its rising zero crossings.</summary>
    static double Pitch(ReadOnlySpan<float> s, int channels, int channel, int rate)
    {
        int crossings = 0;
        for (int i = channel + channels; i < s.Length; i += channels)
            if (s[i - channels] < 0 && s[i] >= 0) crossings++;
        return crossings / ((double)s.Length / channels / rate);
    }

    // The files were made from sines at half scale (RMS 0.354): 0.5 s of 440 Hz mono, and 0.25 s
    // of 440 Hz left and 880 Hz right, 22,050 Hz, encoded at the lowest quality the voices use.
    [Theory]
    [InlineData("tone440_mono.ogg", 1, 11025, new[] { 440.0 })]
    [InlineData("tones_stereo.ogg", 2, 5512, new[] { 440.0, 880.0 })]
    public void DecodesCommittedFilesToTheirLengthAndPitch(string file, int channels, int frames, double[] pitches)
    {
        using var host = new EngineHost();
        var clip = AudioClip.FromBytes(File(file), file)!;

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(frames, clip.SampleCount);
        Assert.Equal(clip.SampleCount * channels, clip.Samples.Length);
        for (int c = 0; c < channels; c++)
        {
            Assert.InRange(Rms(clip.Samples, channels, c), 0.30, 0.40);
            Assert.InRange(Pitch(clip.Samples, channels, c, clip.Frequency), pitches[c] * 0.97, pitches[c] * 1.03);
        }
    }

    [Fact]
    public void KnowsItsLengthBeforeTheWorkerHasDecodedIt()
    {
        using var host = new EngineHost();
        var clip = AudioClip.FromBytes(File("tone440_mono.ogg"), "voice")!;
        Assert.Equal(0.5f, clip.Length, 3);
        var copy = new float[clip.SampleCount];
        Assert.True(clip.GetData(copy, 0));      // waits for the worker when it has not finished
        Assert.True(clip.IsDecoded);
        Assert.InRange(copy.Max(), 0.4f, 0.6f);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "only the first page", b => b.Take(60).ToArray() },
        { "the capture pattern alone", _ => "OggS"u8.ToArray() },
        { "headers overwritten", b => b.Take(4).Concat(new byte[200]).Concat(b.Skip(204)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void RefusesDamagedStreamsWithAWarning(string what, Func<byte[], byte[]> damage)
    {
        using var host = new EngineHost();
        AudioClip? clip = null;
        var warnings = LogLines.During(() => clip = AudioClip.FromBytes(damage(File("tone440_mono.ogg")), what), LogLevel.Warning);
        Assert.Null(clip);
        Assert.Contains(warnings, w => w.Contains(what) && w.Contains("Ogg Vorbis"));
    }

    /// <summary>
    /// Loading reads only the pages' plain fields; a stream whose codec setup is damaged still
    /// gives its clip at once, and the worker's failure later leaves silence of that length and
    /// one warning, not an exception in the game.
    /// </summary>
    [Fact]
    public void ADamagedCodecSetupIsFoundByTheWorkerAndPlaysSilence()
    {
        using var host = new EngineHost();
        var bytes = File("tone440_mono.ogg");
        int second = IndexOfPage(bytes, 1);
        for (int i = second + 40; i < second + 400 && i < bytes.Length; i++) bytes[i] ^= 0x5A;
        var clip = AudioClip.FromBytes(bytes, "damaged")!;
        Assert.Equal(11025, clip.SampleCount);

        var warnings = LogLines.During(() => Assert.Equal(11025, clip.Samples.Length), LogLevel.Warning);
        Assert.Contains(warnings, w => w.Contains("damaged") && w.Contains("decoding failed"));
        Assert.All(clip.Samples.ToArray(), v => Assert.Equal(0f, v));
    }

    /// <summary>Where page <paramref name="n"/> (from 0) of an Ogg file starts.</summary>
    static int IndexOfPage(byte[] d, int n)
    {
        for (int i = 0, seen = -1; i + 4 <= d.Length; i++)
            if (d[i] == 'O' && d[i + 1] == 'g' && d[i + 2] == 'g' && d[i + 3] == 'S' && ++seen == n) return i;
        throw new InvalidDataException("no page " + n);
    }

    [Fact]
    public void ADestroyedClipHoldsNoSamples()
    {
        using var host = new EngineHost();
        var clip = AudioClip.FromBytes(File("tone440_mono.ogg"), "voice")!;
        EngineObject.Destroy(clip);
        host.Step();
        Assert.Equal(0, clip.SampleCount);
        Assert.Equal(0, clip.Samples.Length);
    }
}
