/*
 * Checks the byte layout and sample conversion of RaylibAudioOutput.BuildWav by reading the header
 * fields back at fixed offsets.
 */
using System.Text;
using Xunit;

namespace Sprint.Desktop.Tests;

public class WavTests
{
    [Fact]
    public void Clips_become_mono_16_bit_wav_files_with_samples_clamped()
    {
        var wav = RaylibAudioOutput.BuildWav(new[] { 0f, 0.5f, -0.5f, 1.5f, -2f, float.NaN }, 22050);

        // A 44-byte header, then six samples of two bytes each.
        Assert.Equal(44 + 12, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 28));  // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(12, BitConverter.ToInt32(wav, 40));
        var samples = Enumerable.Range(0, 6).Select(i => BitConverter.ToInt16(wav, 44 + i * 2)).ToArray();
        // Half scale is 16383.5, so it must round up in size, not truncate; overshoot clamps to
        // 32767 either way, so -2 does not give -32768, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 0 }, samples);
    }
}
