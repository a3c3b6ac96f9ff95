// The shipped sounds as the sound generator wrote them: no DC offset in any clip, and a music loop without a seam.
using Ruvon.Engine.Assets;

namespace Ruvon.Game.Tests.Content;

public class ShippedSoundsTests
{
    private const double FullScale = 32768.0;

    public static TheoryData<string> Clips() => new(Directory.GetFiles(SoundsFolder(), "*.wav").Select(Path.GetFileName).Order()!);

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_carries_no_dc_offset(string clip)
    {
        var samples = ReadMono16(Path.Combine(SoundsFolder(), clip));
        var mean = samples.Average(s => (double)s) / FullScale;
        Assert.True(Math.Abs(mean) < 0.001, $"{clip}: mean {mean:0.0000} of full scale");
    }

    [Fact]
    public void The_music_loop_meets_itself_at_zero_with_the_same_slope()
    {
        var samples = ReadMono16(Path.Combine(SoundsFolder(), "music.wav"));
        double first = samples[0], second = samples[1], last = samples[^1], beforeLast = samples[^2];

        // Played in a loop, the sample after the last is the first: both sit at zero and the waveform goes on with
        // the slope it had, so the seam makes no step.
        Assert.True(Math.Abs(first) / FullScale < 0.002, $"first sample {first}");
        Assert.True(Math.Abs(last) / FullScale < 0.002, $"last sample {last}");
        var slopeIn = second - first;
        var slopeOut = last - beforeLast;
        var seamStep = first - last;
        Assert.True(Math.Abs(slopeIn - slopeOut) / FullScale < 0.002, $"slope {slopeOut} before the seam, {slopeIn} after it");
        Assert.True(Math.Abs(seamStep - slopeOut) / FullScale < 0.002, $"step {seamStep} across the seam after a slope of {slopeOut}");
    }

    private static string SoundsFolder() => Path.Combine(AssetsFolder.Find()!, "sounds");

    /// <summary>The samples of a 16-bit mono PCM WAV file, read chunk by chunk.</summary>
    private static short[] ReadMono16(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        reader.ReadInt32();
        Assert.Equal("WAVE", new string(reader.ReadChars(4)));
        while (true)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var format = reader.ReadBytes(size);
                Assert.Equal(1, BitConverter.ToInt16(format, 0));
                Assert.Equal(1, BitConverter.ToInt16(format, 2));
                Assert.Equal(16, BitConverter.ToInt16(format, 14));
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = reader.ReadInt16();
                return samples;
            }
            else reader.ReadBytes(size);
        }
    }
}
