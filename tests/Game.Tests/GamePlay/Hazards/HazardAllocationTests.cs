/*
 * Runs the hazards together in one scene and checks that a frame of them allocates nothing. The
 * set-up gives each hazard something to do that does not end, one step lets the components start,
 * and the light and the shake are then started by hand. After 300 warm-up frames the same frame is
 * measured, and the final checks make sure that the light still runs and no error was logged.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;
using Tallow.Animation;
using Tallow.Audio;
using Tallow.Physics;
using Tallow.Tests;

namespace Game.Tests.Hazards;

public class HazardAllocationTests : HazardTest
{
    [Fact]
    public void Belts_boxes_presses_pads_lights_and_shakes_allocate_nothing_per_frame()
    {
        // The player rides a belt that turns it back and forth; a box shuttles beside it.
        SpawnPlayer(new Vector3(-2f, 1.05f, 0f));
        var belt = SceneData.Create<ConveyorBeltCollision>("Belt", b =>
        {
            b.transform.position = new Vector3(0f, 0.05f, 0f);
            b.gameObject.AddComponent<BoxCollider>().size = new Vector3(20f, 0.1f, 2f);
            b.gameObject.AddComponent<MeshRenderer>();
            b.Set("startOnInit", true).Set("direction", Vector3.UnitX);
        });
        SceneData.Create<BoxMovement>("Box", b =>
        {
            b.transform.position = new Vector3(-5f, 0.5f, 6f);
            b.gameObject.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
            b.ticker = ticker;
            b.Set("tick", true);
        });

        // Presses slamming twice a second, with their source but no clip (the sound device's own books stay out).
        var controller = DataAsset.CreateInstance<AnimatorController>();
        // The presses are driven by a trigger, so the controller needs one named Press; both arms
        // share this controller.
        controller.parameters = [new AnimatorControllerParameter { name = "Press", type = AnimatorControllerParameterType.Trigger }];
        controller.states = [new AnimatorState { name = "Up" }];
        var parts = new Animator?[2];
        for (int i = 0; i < 2; i++)
        {
            var part = Block("Part " + i, new Vector3(-4f + 8f * i, 1f, -6f), new Vector3(0.5f, 2f, 2f));
            parts[i] = part.AddComponent<Animator>();
            parts[i]!.controller = controller;
            part.AddComponent<StampingArm>();
        }
        SceneData.Create<StampingArmManager>("Presses", m =>
        {
            var source = m.gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            // At 0.5 s a slam falls within both the warm-up and a run of 25 frames.
            m.Set("pressAnimators", parts).Set("interval", 0.5f).Set("source", source);
        });

        // A body tagged as the player bouncing on a pad for good.
        SceneData.Create<BounceOnTop>("Pad", p =>
        {
            p.transform.position = new Vector3(10f, 0.3f, 10f);
            var box = p.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 0.6f, 2f);
            box.isTrigger = true;
            p.bounceForce = 4f;
        });
        // It needs the Player tag and a body on the same object, since the pad bounces nothing
        // else.
        var ball = new GameObject("Ball") { tag = "Player" };
        ball.transform.position = new Vector3(10f, 1f, 10f);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<Rigidbody>();

        var light = SceneData.Create<WarningLight>("Warning", w =>
        {
            w.gameObject.AddComponent<Light>();
            // A switch about every five frames.
            w.flashDuration = 0.1f;
        });
        var head = new GameObject("Head").AddComponent<CameraShake>();

        engine.Step(Step);
        light.StartFlashLight();
        // 1000 s, so the shake cannot run out during the test.
        head.StartCoroutine(head.Shake(1000f, 0.1f));

        int frame = 0;
        void Frame()
        {
            // Fifty frames are one second, or about 5 units of travel each way, so the player
            // stays on the 20 unit belt.
            if (++frame % 50 == 0) belt.Reverse();
            engine.Step(Step);
        }

        // Six seconds let first-time allocations happen before measuring, with reversals, slams
        // and flashes among them.
        for (int i = 0; i < 300; i++) Frame();
        Assert.True(belt.IsActive);
        Assert.Equal(0, Allocations.Least(Frame, 300));
        Assert.True(light.IsRunning);
        Assert.Empty(log.Errors);
    }
}
