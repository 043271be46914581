/*
 * Checks how the lever counts cameras, when it shows its hint, and what pulling it does to the
 * boxes and the tutorial panel. The constructor builds the same scene for each case, and tests
 * then feed Check or pull the lever. A pull is final: later cameras and pulls change nothing.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using Dev.Scripts.GamePlay.Map;
using Dev.Scripts.UI.Popup;
using Game.Tests.Core;
using Tallow;

namespace Game.Tests.Items;

/// <summary>The switch lever: the camera-count hint and the pull that stops the boxes.</summary>
public class LeverTests : StageTest
{
    readonly TutorialPopup tutorial;
    readonly SwitchLever lever;
    readonly GameObject hint, arrow;

    public LeverTests()
    {
        tutorial = Tutorial();
        // Lets the tutorial start before the lever exists, so its own first panel choice cannot
        // overwrite one set by the lever.
        Run(Step);
        var go = Usable("Lever");
        hint = Child(go.transform, "Hint", Vector3.Zero);
        arrow = Child(go.transform, "Arrow", Vector3.Zero);
        lever = go.AddComponent<SwitchLever>();
        // The null in the middle checks that an unset entry neither throws nor keeps Box B from
        // being stopped.
        lever.listBox = [SceneData.Create<BoxMovement>("Box A"), null, SceneData.Create<BoxMovement>("Box B")];
        lever.changeTutorial = hint;
        lever.toturial = arrow;
        lever.animator = DoorAnimator(go, out _);
    }

    /// <summary>
    /// A zero does not count: { 0, 1 } makes two calls and shows nothing, while { 1, 0, 2 } reaches
    /// the hint on its third call.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, false)]
    [InlineData(new[] { 1, 1 }, true)]
    [InlineData(new[] { 0, 1 }, false)]
    [InlineData(new[] { 1, 0, 2 }, true)]
    [InlineData(new[] { 0, 0, 0 }, false)]
    public void The_hint_comes_with_the_second_camera_counted(int[] counts, bool shown)
    {
        Run(Step);
        foreach (var c in counts) lever.Check(c);
        Assert.Equal(shown, hint.activeSelf);
        Assert.Equal(shown, arrow.activeSelf);
        Assert.Equal(shown ? SwitchLever.HintPanel : 0, Panel(tutorial));
    }

    [Fact]
    public void The_third_camera_does_not_bring_the_hint_panel_back()
    {
        Run(Step);
        lever.Check(1);
        lever.Check(2);
        tutorial.ChangeTutorial(3);                       // a checkpoint moved the notice on
        lever.Check(3);
        Assert.Equal(3, Panel(tutorial));
    }

    [Fact]
    public void Pulling_the_lever_stops_every_box_once_ends_the_hint_and_ignores_later_cameras()
    {
        SpawnPlayer();
        Run(0.1f);
        lever.Check(1);
        lever.Check(1);

        player.ClaimItem();
        Assert.True(lever.isComplete);
        Assert.Equal(0, lever.gameObject.layer);
        Assert.True(Playing(lever.animator!, "Open"));
        Assert.False(hint.activeSelf);
        Assert.False(arrow.activeSelf);
        Assert.Equal(SwitchLever.DonePanel, Panel(tutorial));
        Assert.Equal(2, Logged("StopMove"));             // the unset entry is skipped

        // With the lever already pulled, a second pull must not stop the boxes again, and another
        // camera must leave the count at 2.
        lever.ActivateJob();
        lever.Check(1);
        Assert.Equal(2, Logged("StopMove"));
        Assert.Equal(2, lever.countCamera);
        Assert.False(hint.activeSelf);
    }
}
