/*
 * Plays generated clips on an AudioChannel in a runtime without an audio device, where playback is
 * timed by the frames' real time. Channel builds the runtime, the component and the clip, and each
 * RunFrame then advances 0.1 seconds. The tests follow IsPlaying through playing, looping,
 * stopping, disabling and losing the clip.
 */
using Quellmark.Engine.Audio;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tests.Audio;

public class AudioChannelTests
{
    /// <summary>
    /// The clip has 1,000 frames a second, so 0.25 seconds becomes 250 frames.
    /// </summary>
    private static (GameRuntime, AudioChannel) Channel(double clipSeconds)
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.1));
        var channel = new SceneObject(runtime, "speaker").AddComponent<AudioChannel>();
        channel.Clip = AudioClip.FromBytes("beep", TestClips.Wav(1000, 1, (int)(clipSeconds * 1000)));
        runtime.RunFrame();
        return (runtime, channel);
    }

    [Fact]
    public void WithoutADeviceAClipPlaysForItsLengthInRealTime()
    {
        var (runtime, channel) = Channel(0.25);
        Assert.True(runtime.Audio.IsSilent);
        runtime.Time.TimeScale = 0; // sound keeps real time, like a device would
        channel.Play();
        Assert.True(channel.IsPlaying);
        // Two frames reach 0.2 of the 0.25 seconds, so the clip still plays; the third reaches 0.3
        // and ends it.
        runtime.RunFrame();
        runtime.RunFrame();
        Assert.True(channel.IsPlaying);
        runtime.RunFrame();
        Assert.False(channel.IsPlaying);
        Assert.Equal(0.25f, channel.Length, 4);
    }

    [Fact]
    public void LoopingPlaysUntilStoppedAndPlayRestarts()
    {
        var (runtime, channel) = Channel(0.1);
        channel.Loop = true;
        channel.Play();
        // Five frames last 0.5 seconds, five times the clip's length, so only looping keeps it
        // going.
        for (int i = 0; i < 5; i++) runtime.RunFrame();
        Assert.True(channel.IsPlaying);
        channel.Stop();
        Assert.False(channel.IsPlaying);
        channel.Loop = false;
        channel.Play();
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void DisablingStopsAndADisabledChannelDoesNotStart()
    {
        var (runtime, channel) = Channel(5);
        channel.Play();
        channel.Enabled = false;
        Assert.False(channel.IsPlaying);
        channel.Play();
        Assert.False(channel.IsPlaying);
        channel.Enabled = true;
        channel.Play();
        Assert.True(channel.IsPlaying);
        channel.Clip = null;
        Assert.False(channel.IsPlaying);
        Assert.Equal(0f, channel.Length);
        channel.Play(); // nothing to play: no error
        Assert.False(channel.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own case, since an ordinary clamp would let it through; here it becomes
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClamped(float given, float kept)
    {
        var (_, channel) = Channel(1);
        channel.Volume = given;
        Assert.Equal(kept, channel.Volume);
    }
}
