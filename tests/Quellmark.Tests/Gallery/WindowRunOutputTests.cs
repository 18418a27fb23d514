using Quellmark.Gallery;

namespace Quellmark.Tests.Gallery;

public class WindowRunOutputTests
{
    [DisplayFact]
    public void AWindowRunPrintsOnlyTheGamesLogAndTheWindowLibrarysWarnings()
    {
        // Without a sound device (as under xvfb in CI) the sound library used to print its own
        // configuration errors; the run says once, in its log, that sounds play silently.
        var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), "--scene", WidgetGallery.SceneName, "--frames", "3");
        Assert.True(exit == 0, $"quellmark ended with {exit}:\n{output}");
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("Device could not be closed", output);
    }
}
