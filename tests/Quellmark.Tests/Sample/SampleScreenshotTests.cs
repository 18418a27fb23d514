namespace Quellmark.Tests.Sample;

/// <summary>The sample in a real window: what the progress screen and the first panel look like.</summary>
[Collection(BuiltInServerCollection.Name)]
public sealed class SampleScreenshotTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly string work = Directory.CreateTempSubdirectory("quellmark-shots-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [DisplayFact]
    public void The_progress_screen_during_the_update_and_the_first_panel_are_both_drawn_and_differ()
    {
        string data = Path.Combine(work, "data"), progressShot = Path.Combine(work, "progress.png"), panelShot = Path.Combine(work, "panel.png");

        // The first run stops as the download begins; the second resumes the update and reaches the panel.
        var during = QuellmarkProcess.Run(Limit, "--data-dir", data, "--until-log", "开始热更", "--screenshot", progressShot, "--seconds", "60");
        Assert.True(during.ExitCode == 0, during.ToString());
        var after = QuellmarkProcess.Run(Limit, "--data-dir", data, "--until-log", "Sample StartPanel shown", "--screenshot", panelShot, "--seconds", "60");
        Assert.True(after.ExitCode == 0, after.ToString());

        var progress = PictureFacts.FromPng(progressShot);
        var panel = PictureFacts.FromPng(panelShot);
        foreach (var (name, shot) in new[] { ("progress screen", progress), ("first panel", panel) })
        {
            Assert.True(shot.DistinctColours >= 32, $"the {name} shows only {shot.DistinctColours} colours");
            Assert.True(shot.Drawn >= 0.05, $"the {name} is almost one flat colour ({shot.Drawn:P1} drawn)");
        }
        Assert.True(panel.DifferenceFrom(progress) >= 0.2, $"the two screenshots are nearly the same picture ({panel.DifferenceFrom(progress):P1} differs)");
    }
}
