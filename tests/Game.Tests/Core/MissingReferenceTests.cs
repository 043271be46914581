/*
 * Adds components with nothing wired to an object named 'Broken', triggers the step that needs the
 * missing reference, and compares the logged error word for word. The shape label picks the
 * trigger, and the expected text comes with it as a pair, so a change to a message's wording must
 * be made here as well.
 */
using Dev.Scripts.UI.Home;
using Dev.Scripts.UI.Popup;
using Tallow;
using Tallow.Tests;

namespace Game.Tests.Core;

/// <summary>The lines an unwired scene logs, one of each shape, exactly as a developer searching the log sees them.</summary>
public class MissingReferenceTests : EngineTest
{
    [Theory]
    [InlineData("field", "Missing reference: CameraModePopup 'Broken' has no 'changePlayerModeEvent' set.")]
    [InlineData("field and consequence", "Missing reference: LosePopup 'Broken' has no 'loadingScreenEvent' set; the scene cannot change.")]
    [InlineData("lack", "Missing reference: TutorialPopup 'Broken' has no Animator; the notice is pending but not played.")]
    [InlineData("two fields", "Missing reference: ChapterController 'Broken' needs both 'selectLevel' and 'maxLevel'; the chapter list is left as it is.")]
    public void Each_shape_logs_one_error_with_the_type_the_object_and_what_is_lost(string shape, string expected)
    {
        var go = new GameObject("Broken");
        switch (shape)
        {
            case "field":
                go.AddComponent<CameraModePopup>().ChangePlayerMode();
                break;
            case "field and consequence":
                go.AddComponent<LosePopup>().GoHome();
                break;
            case "lack":
                go.AddComponent<TutorialPopup>().ShowNoti();
                break;
            case "two fields":
                go.AddComponent<ChapterController>();
                // Nothing is called on this component directly; its error is expected by the end
                // of one frame.
                Frame();
                break;
        }
        // Single also fails on a second error or on none, so a label without a case cannot pass
        // unnoticed.
        Assert.Equal(expected, Assert.Single(log.Errors));
    }
}
