/*
 * Drives three toggles of one group with simulated clicks and frames to check exclusivity,
 * switching off, the check mark's fade and blocked input. Three builds the row, turns the first
 * toggle on and lets its fade finish, so the tests start from settled alphas. Center turns a
 * toggle's index into the screen point to click and must stay in step with the offsets used in
 * Three.
 */
using System.Numerics;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;

namespace Quellmark.Engine.Tests.UI.Controls;

public class ToggleTests
{
    private static (UIFixture Ui, Toggle[] Toggles, ToggleGroup Group) Three(bool allowSwitchOff = false)
    {
        var ui = new UIFixture();
        var group = ui.Root.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var rect = ui.Element("t" + i, new Vector2(-200 + 200 * i, 0), new Vector2(100, 50));
            rect.Owner.AddComponent<Image>();
            var check = ui.Element<Image>("check" + i, Vector2.Zero, new Vector2(20, 20), rect.Owner);
            // The mark lies over the toggle's centre, where the clicks land; as no touch target it
            // leaves the hit to the toggle's own image.
            check.RaycastTarget = false;
            var toggle = rect.Owner.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.Group = group;
            toggles[i] = toggle;
        }
        toggles[0].IsOn = true;
        for (int i = 0; i < 10; i++) ui.Runtime.RunFrame(); // past the check mark's fade
        return (ui, toggles, group);
    }

    /// <summary>
    /// The screen is 640 x 360 with its centre at (320, 180), so toggle 2 sits at 320 - 200 + 400 =
    /// 520, which is 120 + 200 * 2.
    /// </summary>
    private static Vector2 Center(int i) => new(120 + 200 * i, 180);

    [Fact]
    public void OneToggleOfAGroupIsOnAndTheOthersHearTheyWentOff()
    {
        var (ui, toggles, _) = Three();
        var changes = new List<string>();
        // The copy n is needed because a for loop has one shared i: listeners capturing it would
        // report t3.
        for (int i = 0; i < 3; i++) { int n = i; toggles[i].OnValueChanged.AddListener(on => changes.Add($"t{n}={on}")); }
        ui.Click(Center(2));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The toggle going off reports before the one going on, and t1, which did not change,
        // reports nothing.
        Assert.Equal(new[] { "t0=False", "t2=True" }, changes);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClickingTheToggleThatIsOnSwitchesItOffOnlyWhenTheGroupAllowsIt(bool allowSwitchOff, bool staysOn)
    {
        var (ui, toggles, group) = Three(allowSwitchOff);
        ui.Click(Center(0));
        Assert.Equal(staysOn, toggles[0].IsOn);
        Assert.Equal(staysOn, group.AnyTogglesOn);
    }

    [Fact]
    public void TheCheckMarkFadesOverTheFadeDuration()
    {
        var (ui, toggles, _) = Three(allowSwitchOff: true);
        var check = toggles[1].Checkmark!;
        Assert.Equal(0f, check.FadeAlpha);
        Assert.Equal(1f, toggles[0].Checkmark!.FadeAlpha);
        ui.Click(Center(1)); // the click's frames run the fade: 0.02 s of 0.1 s
        float partway = check.FadeAlpha;
        Assert.InRange(partway, 0.01f, 0.99f);
        for (int i = 0; i < 10; i++) ui.Runtime.RunFrame();
        Assert.Equal(1f, check.FadeAlpha);
        Assert.Equal(0f, toggles[0].Checkmark!.FadeAlpha);
    }

    [Fact]
    public void ANotInteractableToggleOrGroupIgnoresClicks()
    {
        var (ui, toggles, _) = Three();
        toggles[1].Interactable = false;
        ui.Click(Center(1));
        Assert.False(toggles[1].IsOn);
        // Enabled again so that the group alone can block the second click.
        toggles[1].Interactable = true;
        ui.Root.AddComponent<AlphaGroup>().Interactable = false;
        ui.Click(Center(1));
        Assert.False(toggles[1].IsOn);
    }
}
