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
        // A blank frame is one colour; the progress screen is a dark field with its status line and bar,
        // the panel a full picture.
        foreach (var (name, shot, drawn) in new[] { ("progress screen", progress, 0.01), ("first panel", panel, 0.3) })
        {
            Assert.True(shot.DistinctColours >= 16, $"the {name} shows only {shot.DistinctColours} colours");
            Assert.True(shot.Drawn >= drawn, $"the {name} is almost one flat colour ({shot.Drawn:P1} drawn)");
        }
        Assert.True(panel.DifferenceFrom(progress) >= 0.2, $"the two screenshots are nearly the same picture ({panel.DifferenceFrom(progress):P1} differs)");
    }
}
