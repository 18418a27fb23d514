/*
 * Checks which Light components the runtime's lighting lists, and how a light's colour and
 * intensity combine. The list follows changes of enabled and active state without a frame in
 * between.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Lighting;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tests.Lighting;

public class LightTests
{
    [Fact]
    public void OnlyEnabledLightsOnActiveObjectsAreListed()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var lamp = new SceneObject(runtime, "lamp");
        var light = lamp.AddComponent<Light>();
        var other = new SceneObject(runtime, "torch").AddComponent<Light>();
        runtime.RunFrame();
        Assert.Equal([light, other], runtime.Lighting.Lights);
        light.Enabled = false;
        Assert.Equal([other], runtime.Lighting.Lights);
        light.Enabled = true;
        // Deactivates the owner and leaves the component enabled, to show that either state alone
        // removes a light.
        other.Owner.SetActive(false);
        Assert.Equal([light], runtime.Lighting.Lights);
        lamp.Destroy();
        runtime.RunFrame();
        Assert.Empty(runtime.Lighting.Lights);
    }

    [Fact]
    public void EmittedLightIsColourTimesIntensityAndIntensityIsNeverNegative()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var light = new SceneObject(runtime, "lamp").AddComponent<Light>();
        light.Color = new Color(1f, 0.5f, 0f, 0.5f);
        light.Intensity = 0.5f;
        // Intensity scales red, green and blue but not alpha: green goes from 0.5 to 0.25 while
        // alpha stays 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), light.Emitted);
        light.Intensity = -1f;
        // A negative value is stored as zero, not rejected.
        Assert.Equal(0f, light.Intensity);
        runtime.Lighting.AmbientColor = Color.Red;
        Assert.Equal(Color.Red, runtime.Lighting.AmbientColor);
    }
}
