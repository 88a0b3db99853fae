namespace Engine;

/// <summary>
/// Sound as float samples (-1..1), interleaved by channel. Made from WAV bytes (PCM 8, 16, 24
/// or 32 bit, or 32-bit float), Ogg Vorbis bytes, or by code; other formats decode through
/// decoders registered with <see cref="RegisterDecoder"/>. An Ogg clip knows its length from
/// its headers at once and decodes its samples on a worker thread, so loading a bundle of voices
/// does not hold the main loop; the first read of the samples waits for that decode if it is
/// still running. Destroying a clip frees its samples.
/// </summary>
public sealed class AudioClip : EngineObject, IDestroyable
{
    static readonly List<Func<byte[], string, AudioClip?>> decoders = new();

    float[] samples;
    int frames;
    Task<float[]>? decoding;

    AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        frames = channels == 0 ? 0 : samples.Length / channels;
    }

    AudioClip(string name, Task<float[]> decoding, int frames, int channels, int frequency)
    {
        Name = name;
        samples = Array.Empty<float>();
        this.decoding = decoding;
        this.frames = frames;
        Channels = channels;
        Frequency = frequency;
    }

    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => frames;

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency == 0 ? 0f : (float)SampleCount / Frequency;

    /// <summary>The interleaved samples (the backend reads these).</summary>
    public ReadOnlySpan<float> Samples => Decoded();

    /// <summary>True once the samples are in memory (at once for WAV and code-made clips).</summary>
    public bool IsDecoded => decoding == null || decoding.IsCompleted;

    float[] Decoded()
    {
        var pending = decoding;
        if (pending == null) return samples;
        float[] done;
        try { done = pending.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"AudioClip '{Name}': decoding failed ({e.Message}); it plays silence.");
            done = new float[frames * Channels];
        }
        if (ReferenceEquals(decoding, pending))
        {
            samples = done;
            decoding = null;
        }
        return samples;
    }

    /// <summary>A silent clip of the given size to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (channels <= 0 || frequency <= 0 || lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs channels, a frequency and a non-negative length.");
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>Copies interleaved samples in, starting at sample frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        var samples = Decoded();
        int start = offsetSamples * Channels;
        if (start < 0 || start > samples.Length) return false;
        Array.Copy(data, 0, samples, start, Math.Min(data.Length, samples.Length - start));
        return true;
    }

    public bool GetData(float[] data, int offsetSamples)
    {
        var samples = Decoded();
        int start = offsetSamples * Channels;
        if (start < 0 || start > samples.Length) return false;
        Array.Copy(samples, start, data, 0, Math.Min(data.Length, samples.Length - start));
        return true;
    }

    /// <summary>Adds a decoder tried (after WAV) by <see cref="FromBytes"/>; it answers null for bytes it does not read.</summary>
    public static void RegisterDecoder(Func<byte[], string, AudioClip?> decoder)
    {
        lock (decoders) if (!decoders.Contains(decoder)) decoders.Add(decoder);
    }

    /// <summary>Decodes sound file bytes: WAV here, other formats through registered decoders. Null (and a warning) when nothing reads them.</summary>
    public static AudioClip? FromBytes(byte[] data, string name)
    {
        if (WavReader.LooksLikeWav(data)) return FromWav(data, name);
        if (OggReader.LooksLikeOgg(data)) return FromOgg(data, name);
        Func<byte[], string, AudioClip?>[] list;
        lock (decoders) list = decoders.ToArray();
        foreach (var d in list)
        {
            try
            {
                var clip = d(data, name);
                if (clip != null) return clip;
            }
            catch (Exception e) { Log.Warning($"AudioClip '{name}': decoder failed ({e.Message})."); }
        }
        Log.Warning($"AudioClip '{name}': unknown sound format.");
        return null;
    }

    /// <summary>Decodes WAV bytes; null (and a warning) when they are not a WAV file this reader knows.</summary>
    public static AudioClip? FromWav(byte[] data, string name)
    {
        if (!WavReader.TryRead(data, out var samples, out int channels, out int frequency, out var error))
        {
            Log.Warning($"AudioClip '{name}': {error}");
            return null;
        }
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>
    /// Reads sound file bytes ahead of the clip's creation, touching nothing but its argument, so a
    /// worker thread may run it: WAV is decoded to samples here, other formats are left to
    /// <see cref="FromDecoded"/> (which reads them as <see cref="FromBytes"/> does).
    /// </summary>
    internal static DecodedSound Decode(byte[] data)
    {
        SoundDecoding?.Invoke(data);
        return WavReader.LooksLikeWav(data) && WavReader.TryRead(data, out var samples, out int channels, out int frequency, out _)
            ? new DecodedSound(data, samples, channels, frequency)
            : new DecodedSound(data, null, 0, 0);
    }

    /// <summary>Runs at the start of every <see cref="Decode"/>, on the decoding thread (tests see where decodes run).</summary>
    internal static Action<byte[]>? SoundDecoding;

    /// <summary>The clip of sound bytes read by <see cref="Decode"/>: as <see cref="FromBytes"/> would make it from the same bytes.</summary>
    internal static AudioClip? FromDecoded(DecodedSound sound, string name)
        => sound.Samples != null ? new AudioClip(name, sound.Samples, sound.Channels, sound.Frequency) : FromBytes(sound.Bytes, name);

    /// <summary>
    /// An Ogg Vorbis clip: its shape is read now, its samples are decoded on a worker thread.
    /// Null (and a warning) when the bytes are not a Vorbis stream this reader knows.
    /// </summary>
    public static AudioClip? FromOgg(byte[] data, string name)
    {
        if (!OggReader.TryOpen(data, out int channels, out int frequency, out int frames, out var error))
        {
            Log.Warning($"AudioClip '{name}': {error}");
            return null;
        }
        var bytes = data;
        return new AudioClip(name, Task.Run(() => OggReader.Decode(bytes, channels, frames)), frames, channels, frequency);
    }

    /// <summary>A clip from samples made by code (tones in tests and stand-in content).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, (float[])interleaved.Clone(), channels, frequency);
    }

    void IDestroyable.OnDestroyed()
    {
        decoding = null;
        samples = Array.Empty<float>();
        frames = 0;
    }
}

/// <summary>Sound file bytes with their samples when a worker already decoded them (WAV), else none.</summary>
internal sealed record DecodedSound(byte[] Bytes, float[]? Samples, int Channels, int Frequency);
