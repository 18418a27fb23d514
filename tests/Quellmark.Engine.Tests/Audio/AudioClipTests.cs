/*
 * Reads generated WAV and Ogg Vorbis bytes through AudioClip.FromBytes and checks the encoding,
 * the format facts and the length in seconds, then checks that unreadable bytes raise an error
 * naming the clip and the reason.
 */
using Quellmark.Engine.Audio;

namespace Quellmark.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Length is frames divided by rate, whatever the sample size: 11025 / 22050 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 44100, 16, false, 1.0)]
    [InlineData(22050, 1, 11025, 8, false, 0.5)]
    [InlineData(48000, 2, 12000, 16, true, 0.25)] // a chunk before "fmt " is skipped
    public void WavLengthComesFromTheDataChunkAndTheFormat(int rate, int channels, int frames, int bits, bool extra, double seconds)
    {
        var clip = AudioClip.FromBytes("hit", TestClips.Wav(rate, channels, frames, bits, extra));
        Assert.Equal(AudioEncoding.Wav, clip.Encoding);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(seconds, clip.Length, 5);
    }

    /// <summary>
    /// The stream ends with a page of granule −1, which must be passed over to reach 132300 / 44100
    /// = 3 seconds.
    /// </summary>
    [Fact]
    public void OggLengthIsTheGranuleOfTheLastFinishedPage()
    {
        var clip = AudioClip.FromBytes("theme", TestClips.OggVorbis(44100, 2, 44100 * 3));
        Assert.Equal(AudioEncoding.Ogg, clip.Encoding);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(3.0, clip.Length, 5);
    }

    [Fact]
    public void TruncatedWavKeepsWhatItHas()
    {
        var full = TestClips.Wav(8000, 1, 8000);
        // Of 16,000 data bytes 8,000 remain, which is 4,000 two-byte frames or 0.5 seconds,
        // although the header still declares the full size.
        var clip = AudioClip.FromBytes("cut", full[..(full.Length - 8000)]);
        Assert.Equal(0.5, clip.Length, 3);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 }, "neither a WAV nor an Ogg Vorbis")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no usable format chunk")]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 0 }, "without a Vorbis stream")]
    public void UnreadableBytesSayWhatIsWrong(byte[] data, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("bad", data));
        Assert.Contains("\"bad\"", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
