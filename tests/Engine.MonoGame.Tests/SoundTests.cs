/*
 * Checks that SoundOutput.ToPcm16Frames clips, rounds and trims float samples into interleaved
 * 16-bit frames.
 */
namespace Engine.MonoGame.Tests;

public sealed class SoundTests
{
    /// <summary>
    /// Values are scaled by 32767 and rounded: 0.4 gives 13106.8, so 13107. NaN becomes 0, channels
    /// beyond the kept ones are dropped, and a start past the end yields nothing.
    /// </summary>
    public static TheoryData<float[], int, int, int, short[]> Conversions => new()
    {
        // samples, channels, kept channels, from frame -> 16-bit values
        { [0f, 1f, -1f, 0.5f], 1, 1, 0, [0, 32767, -32767, 16384] },
        { [2f, -3f, float.NaN], 1, 1, 0, [32767, -32767, 0] },
        { [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], 2, 2, 1, [9830, 13107, 16384, 19660] },
        { [1f, 0f, -1f, 1f, 0f, -1f], 3, 2, 0, [32767, 0, 32767, 0] },
        { [0.5f, 0.5f], 1, 1, 5, [] },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Float_samples_become_clipped_16_bit_frames(float[] samples, int channels, int kept, int fromFrame, short[] expected)
    {
        var bytes = SoundOutput.ToPcm16Frames(samples, channels, kept, fromFrame);
        // Joins each pair of bytes again, low byte first.
        var values = Enumerable.Range(0, bytes.Length / 2).Select(i => (short)(bytes[2 * i] | bytes[2 * i + 1] << 8)).ToArray();
        Assert.Equal(expected, values);
    }
}
