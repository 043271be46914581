using System.Numerics;
using Dev.Scripts.GamePlay.CameraMode;
using Dev.Scripts.GamePlay.Items;
using Game.Tests.Core;
using Morvane.Events;
using Morvane.Variables;
using Tallow;

namespace Game.Tests.Cameras;

/// <summary>The chain of cameras: which one is current, which door is marked, and how a continued run restores it.</summary>
public class CameraChainTests : CameraTest
{
    CameraMode[] cams = [];
    DoorOpenButton[] doors = [];

    CameraModeController Chain(int cameraCount, int doorCount)
    {
        cams = new CameraMode[cameraCount];
        for (int i = 0; i < cameraCount; i++) cams[i] = Camera("Camera " + i, new Vector3(i * 5f, 2f, 0f));
        doors = new DoorOpenButton[doorCount];
        for (int i = 0; i < doorCount; i++) doors[i] = Door("Door " + i, new Vector3(i * 5f, 2f, 20f));
        return Controller(cams.Select(c => (GameObject?)c.gameObject).ToArray(), doors);
    }

    void AssertCurrent(CameraModeController chain, int current)
    {
        Assert.Equal(current, chain.index);
        for (int i = 0; i < cams.Length; i++)
        {
            Assert.Equal(i <= current, cams[i].gameObject.activeSelf);
            Assert.Equal(i < current, Retired(cams[i]));
        }
        for (int i = 0; i < doors.Length; i++) Assert.Equal(i == current, doors[i].isCurrentDoor);
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 0)]                  // a count raised with 0 moves nothing
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 0, 2 }, 2)]
    [InlineData(new[] { 1, 2, 3, 4 }, 2)]         // past the last camera the claims are ignored
    public void Each_camera_taken_retires_the_current_one_and_moves_the_chain_and_its_door_mark_on(int[] claims, int current)
    {
        var chain = Chain(3, 3);
        Run(Step);
        foreach (var c in claims) chain.ClaimCamera(c);
        Run(Step);
        AssertCurrent(chain, current);
    }

    [Fact]
    public void Fewer_doors_than_cameras_is_reported_once_and_the_cameras_without_one_mark_nothing()
    {
        var chain = Chain(3, 1);
        Run(Step);
        Assert.True(doors[0].isCurrentDoor);
        chain.ClaimCamera(1);
        chain.ClaimCamera(1);
        Run(Step);

        Assert.Equal(2, chain.index);
        Assert.True(cams[2].gameObject.activeSelf);
        Assert.True(Retired(cams[0]) && Retired(cams[1]));
        Assert.False(doors[0].isCurrentDoor);
        Assert.Single(log.Errors, e => e.Contains("CameraModeController 'Cameras'") && e.Contains("listDoor"));
        Assert.DoesNotContain(log.lines, l => l.message.Contains("IndexOutOfRange"));
    }

    /// <summary>
    /// A continued run past two camera items: as they start, each sets the shared count to 2, and a listener hands
    /// that to the chain and the lever. Whatever order the map lists its objects in, the chain ends at the third
    /// camera and the lever shows its hint.
    /// </summary>
    [Theory]
    [InlineData("CVLAB")]
    [InlineData("ABLVC")]
    [InlineData("ALCBV")]
    [InlineData("BAVCL")]
    public void A_continued_run_restores_the_chain_at_the_right_camera_whatever_the_authoring_order(string order)
    {
        Stored(1, 4);
        var tutorial = Tutorial();
        Run(Step);
        var cameraCount = Count();
        var response = new IntegerEventResponse();
        CameraModeController? chain = null;
        SwitchLever? lever = null;
        GameObject? hint = null;
        foreach (char piece in order)
        {
            switch (piece)
            {
                case 'C':
                    chain = Chain(3, 3);
                    break;
                case 'A':
                case 'B':
                    SceneData.Create<CameraItem>("Camera Item " + piece, i => { i.stage = piece == 'A' ? 2 : 3; i.countItem = cameraCount; });
                    break;
                case 'L':
                    SceneData.Create<IntegerVariableListener>("Camera Count Listener", l => l.Set("event", cameraCount).Set("response", response));
                    break;
                case 'V':
                    lever = SceneData.Create<SwitchLever>("Lever", l =>
                    {
                        hint = Child(l.transform, "Hint", Vector3.Zero);
                        l.changeTutorial = hint;
                    });
                    break;
            }
        }
        // The listener's calls name objects that may come after it; a loaded map resolves them all before any start.
        response.AddPersistentCall(chain!, nameof(CameraModeController.ClaimCamera));
        response.AddPersistentCall(lever!, nameof(SwitchLever.Check));

        Run(Step);
        Assert.Equal(2, cameraCount.Value);
        AssertCurrent(chain!, 2);
        Assert.Equal(2, lever!.countCamera);
        Assert.True(hint!.activeSelf);
        Assert.Equal(SwitchLever.HintPanel, Panel(tutorial));
    }

    [Fact]
    public void On_a_new_run_the_chain_moves_when_the_player_takes_a_camera_and_not_when_the_count_starts_at_0()
    {
        Stored(0, 1);
        var cameraCount = Count(1);
        var chain = Chain(3, 3);
        var response = new IntegerEventResponse();
        response.AddPersistentCall(chain, nameof(CameraModeController.ClaimCamera));
        SceneData.Create<IntegerVariableListener>("Camera Count Listener", l => l.Set("event", cameraCount).Set("response", response));
        var item = Usable("Camera Item").AddComponent<CameraItem>();
        item.stage = 2;
        item.countItem = cameraCount;
        SpawnPlayer();
        Run(0.1f);
        Assert.Equal(0, cameraCount.Value);              // the item's start raised 0
        AssertCurrent(chain, 0);

        player.ClaimItem();
        Assert.Equal(1, cameraCount.Value);
        Assert.False(item.gameObject.activeSelf);
        AssertCurrent(chain, 1);
    }
}
