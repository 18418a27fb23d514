using Quellmark.Engine.Core;

namespace Quellmark.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotRealTime()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.05));
        runtime.RunFrame();
        runtime.Time.TimeScale = 0;
        runtime.RunFrame();
        runtime.RunFrame();
        Assert.Equal(0.05, runtime.Time.Time, 6);
        Assert.Equal(0.15, runtime.Time.UnscaledTime, 6);
        Assert.Equal(0f, runtime.Time.DeltaTime);
    }
}
