using System.Numerics;
using Dev.Scripts.GamePlay;
using Game.Tests.Core;
using Tallow;
using Tallow.Audio;
using Tallow.Tests;

namespace Game.Tests.Player;

public class PlayerAllocationTests : PlayerTest
{
    [Fact]
    public void Walking_looking_aiming_and_stepping_allocate_nothing_per_frame()
    {
        SpawnPlayer();
        // Sources without clips: the step logic runs, the sound device's own voice bookkeeping stays out of the count.
        var steps = player.gameObject.AddComponent<AudioSource>();
        steps.playOnAwake = false;
        SceneData.Create<FootstepController>("Footsteps", f => f
            .Set("player", player).Set("softFootstepAudio", steps).Set("hardFootstepAudio", steps));
        Usable("Box", new Vector3(0f, 1.6f, 0.8f)).transform.SetParent(player.transform, true);
        Hold(KeyCode.W);

        // Walking in a tight circle keeps the body on the floor however long it runs.
        void Frame()
        {
            player.DragHandler(new Vector3(60f, 0f, 0f));
            engine.Step(Step);
        }

        for (int i = 0; i < 500; i++) Frame();
        Assert.True(player.IsGrounded);
        Assert.True(haveItem.Value);
        Assert.Equal(0, Allocations.Least(Frame, 500));
    }
}
