/*
 * Tests four small hazards: the bounce pad, the trap, the warning light and the camera shake. Each
 * class builds its hazard in the shared player scene, steps the engine in frames of 0.02 s and
 * compares what happens with counts worked out from that step. The random source is scripted,
 * which makes the shake's offsets predictable, and probes on event channels count what the trap
 * sets off.
 */
using System.Numerics;
using Dev.Scripts.Controller;
using Dev.Scripts.GamePlay;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Hazards;

/// <summary>
/// The pad throws the player upward but must leave other bodies alone.
/// </summary>
public class BounceOnTopTests : HazardTest
{
    /// <summary>
    /// A trigger, so bodies sink into it instead of landing on top; centred at 0.3 it reaches from
    /// the floor to 0.6.
    /// </summary>
    BounceOnTop Pad(Vector3 at) => SceneData.Create<BounceOnTop>("Pad", b =>
    {
        b.transform.position = at;
        var box = b.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 0.6f, 2f);
        box.isTrigger = true;
    });

    [Fact]
    public void Standing_in_the_pad_sends_the_player_up_at_the_bounce_speed_and_keeps_the_sideways_motion()
    {
        SpawnPlayer(new Vector3(-3f, 0.9f, 0f));
        Pad(new Vector3(0f, 0.3f, 0f));
        Run(0.2f);
        // Walking right from -3 brings the player into the pad's near edge at -1 with full
        // sideways speed.
        Hold(KeyCode.D);
        float top = 0f;
        bool bounced = false;
        for (int i = 0; i < 100 && !bounced; i++)
        {
            engine.Step(Step);
            // The bounce sets 10 units/s; 9 leaves room for the gravity of a step or so.
            if (body.velocity.Y > 9f) bounced = true;
        }
        Assert.True(bounced, "never bounced");
        AssertNear(Speed, body.velocity.X, 1e-3f);
        // Forty steps are 0.8 s. With gravity near 10 the rise is 10 x 0.8 - 5 x 0.64 = 4.8 units,
        // enough for the check although the peak comes later.
        for (int i = 0; i < 40; i++)
        {
            engine.Step(Step);
            top = MathF.Max(top, body.position.Y);
        }
        // 10 units/s up under gravity rises about 5 units.
        Assert.True(top > 4f, $"rose only to {top}");
    }

    [Fact]
    public void Only_a_player_collider_with_a_body_on_its_own_object_is_bounced()
    {
        Pad(new Vector3(0f, 0.3f, 0f));
        // The crate has a body on its own object but no Player tag, so it fails the other half of
        // the condition.
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(-0.5f, 1.5f, 0f);
        crate.AddComponent<SphereCollider>().radius = 0.3f;
        var crateBody = crate.AddComponent<Rigidbody>();
        // A player part whose body sits on its parent: the pad looks on the part's own object only.
        var rig = new GameObject("Rig");
        rig.transform.position = new Vector3(0.5f, 1.5f, 0f);
        var rigBody = rig.AddComponent<Rigidbody>();
        var part = new GameObject("Part") { tag = "Player" };
        part.transform.SetParent(rig.transform, false);
        part.AddComponent<SphereCollider>().radius = 0.3f;

        float highest = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            engine.Step(Step);
            // Both bodies only fall or rest, so any upward speed at all would mean a bounce.
            highest = MathF.Max(highest, MathF.Max(crateBody.velocity.Y, rigBody.velocity.Y));
        }
        Assert.True(highest <= 0f, $"something went up at {highest}");
        // A sphere of radius 0.3 rests on the floor at 0.3. Below 0.4 it has gone right into the
        // pad, so the missing bounce is not for want of contact.
        Assert.True(rig.transform.position.Y < 0.4f, "the rig fell through the pad onto the floor");
        Assert.Empty(log.Errors);
    }
}

/// <summary>
/// The trap only raises its event; it is the game controller that decides whether the run is lost.
/// </summary>
public class HazardTrapTests : HazardTest
{
    [Theory]
    [InlineData(ViewType.TelevisionView)]
    [InlineData(ViewType.Camera)]
    [InlineData(ViewType.PlumbingGame)]
    public void A_trap_loses_the_run_in_any_view_and_only_the_first_outcome_counts(ViewType view)
    {
        var popups = LosePopups();
        var (loseEvent, lose) = Channel();
        // The probe passes each raise on to the controller, so one run shows both how often the
        // trap fired and how often the controller acted.
        lose.then = game.LoseGame;
        switch (view)
        {
            case ViewType.TelevisionView: game.ChangeTelevisionView(); break;
            case ViewType.Camera: game.ChangeCameraMode(); break;
            default: game.ChangePlumbingGame(); break;
        }
        SceneData.Create<Trap>("Spikes", t =>
        {
            t.transform.position = new Vector3(0f, 0.5f, 0f);
            t.gameObject.AddComponent<BoxCollider>().size = new Vector3(3f, 1f, 3f);
            t.loseEvent = loseEvent;
        });
        // A body tagged as the player falls onto the trap twice.
        var falling = new GameObject("Falling") { tag = "Player" };
        falling.transform.position = new Vector3(0f, 2.5f, 0f);
        var fallingBody = falling.AddComponent<Rigidbody>();
        falling.AddComponent<SphereCollider>().radius = 0.3f;
        Run(1f);
        // Lifting the body ends the first contact, so the second fall counts as a new touch.
        fallingBody.position = new Vector3(0f, 2.5f, 0f);
        Run(1f);

        // The trap raises at both landings, but the run is already over at the second and no other
        // popup appears.
        Assert.Equal(2, lose.raised);
        Assert.Equal(1, popups.raised);
        Assert.True(game.IsComplete);
    }
}

/// <summary>
/// The light switches at each flash duration in game time, from a routine that must run only once
/// at a time.
/// </summary>
public class WarningLightTests : HazardTest
{
    WarningLight NewLight(float flash = 0.5f) => SceneData.Create<WarningLight>("Warning", w =>
    {
        var l = w.gameObject.AddComponent<Light>();
        // White to begin with, so that red can only come from the flashing.
        l.color = Color.white;
        w.flashDuration = flash;
    });

    /// <summary>Frames (of <see cref="PlayerTest.Step"/>) at which the light switched, over <paramref name="seconds"/>.</summary>
    List<int> Switches(Light light, float seconds)
    {
        var at = new List<int>();
        bool on = light.enabled;
        // Rounded because the division may come out just below a whole number, and a plain cast
        // would then lose a step.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
        {
            engine.Step(Step);
            // Only changes from the state at the call are noted, so the immediate switch made by
            // the start is not counted.
            if (light.enabled != on) { at.Add(i); on = light.enabled; }
        }
        return at;
    }

    [Fact]
    public void The_light_turns_red_and_blinks_every_flash_duration_for_good()
    {
        var w = NewLight();
        engine.Step(Step);
        Assert.Same(w.GetComponent<Light>(), w.warningLight);
        Assert.True(w.isFlashing);
        var light = w.warningLight!;
        Assert.True(light.enabled);

        w.StartFlashLight();
        Assert.Equal(Color.red, light.color);
        Assert.False(light.enabled);            // the first switch comes at once
        // Over 500 frames, gaps of 25 give 20 switches and gaps of 26 give 19.
        var at = Switches(light, 10f);
        // Every 0.5 s: 25 frames, or 26 where the summed frame times fall a hair short.
        Assert.InRange(at.Count, 19, 20);
        for (int i = 1; i < at.Count; i++) Assert.InRange(at[i] - at[i - 1], 25, 26);
    }

    [Fact]
    public void A_second_start_while_it_flashes_does_not_double_the_rate()
    {
        var w = NewLight();
        engine.Step(Step);
        w.StartFlashLight();
        var light = w.warningLight!;
        // Partway through an interval, where a second routine would switch at other moments and
        // break the even gaps checked below.
        Run(0.3f);
        w.StartFlashLight();
        w.StartFlashLight();
        var at = Switches(light, 5f);
        Assert.InRange(at.Count, 9, 10);
        for (int i = 1; i < at.Count; i++) Assert.InRange(at[i] - at[i - 1], 25, 26);
        Assert.True(w.IsRunning);
    }

    [Fact]
    public void The_blinking_stands_still_while_time_stands_still_and_restarts_after_the_light_was_switched_off()
    {
        var w = NewLight();
        engine.Step(Step);
        w.StartFlashLight();
        var light = w.warningLight!;
        Time.timeScale = 0f;
        // The steps still run, but with no game time passing the light must not switch.
        Assert.Empty(Switches(light, 2f));
        Time.timeScale = 1f;
        Assert.InRange(Switches(light, 2f).Count, 3, 4);

        // Deactivating the object ends its routines; asked again, it flashes again.
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        // The running state has to end with the routine, so that the next start is not taken for a
        // repeat.
        Assert.False(w.IsRunning);
        w.StartFlashLight();
        Assert.True(w.IsRunning);
        Assert.InRange(Switches(light, 2f).Count, 3, 4);
    }
}

/// <summary>
/// The shake is a coroutine that overwrites the local x and y, leaves z alone and restores the
/// resting place at the end.
/// </summary>
public class CameraShakeTests : HazardTest
{
    [Fact]
    public void Shaking_replaces_x_and_y_with_fresh_random_offsets_each_frame_then_puts_the_camera_back()
    {
        var holder = new GameObject("Head");
        // The parent stands away from the origin, so an offset written in world space would not
        // match the local values expected.
        holder.transform.position = new Vector3(5f, 5f, 5f);
        var cam = new GameObject("Camera");
        cam.transform.SetParent(holder.transform, false);
        cam.transform.localPosition = new Vector3(0.3f, 1.6f, -2f);
        var shake = cam.AddComponent<CameraShake>();

        // Draws of 0, 0.25, 0.5, 0.75, 1 map to -1, -0.5, 0, 0.5, 1.
        random.Queue(0f, 1f, 0.25f, 0.75f, 0.5f, 0.5f, 1f, 0f, 0.75f, 0.25f);
        engine.Step(Step);
        // Frames add up to 0.02, 0.04, 0.06, 0.08 and 0.10, so the fifth passes 0.09 and ends the
        // shake. A duration between two sums keeps rounding from deciding the count.
        shake.StartCoroutine(shake.Shake(0.09f, 0.2f));
        // Starting a coroutine runs it to its first yield, so the first offset can be read before
        // any step.
        var seen = new List<Vector3> { cam.transform.localPosition };
        for (int i = 0; i < 6; i++)
        {
            engine.Step(Step);
            seen.Add(cam.transform.localPosition);
        }
        // Each offset is (2 x draw - 1) x 0.2: the first pair of draws, 0 and 1, gives -0.2 and
        // 0.2.
        var expected = new[]
        {
            new Vector3(-0.2f, 0.2f, -2f), new Vector3(-0.1f, 0.1f, -2f), new Vector3(0f, 0f, -2f),
            new Vector3(0.2f, -0.2f, -2f), new Vector3(0.1f, -0.1f, -2f),
        };
        // The first offset is set when the routine starts; each pass counts one frame of 0.02 s.
        for (int i = 0; i < expected.Length; i++) AssertNear(expected[i], seen[i], 1e-5f);
        Assert.Equal(new Vector3(0.3f, 1.6f, -2f), seen[5]);
        Assert.Equal(new Vector3(0.3f, 1.6f, -2f), seen[6]);
        // Five offsets of two draws each; nothing is drawn once the camera is back.
        Assert.Equal(10, random.draws);
    }

    [Fact]
    public void The_shake_lasts_game_time()
    {
        var cam = new GameObject("Camera");
        var shake = cam.AddComponent<CameraShake>();
        Time.timeScale = 0.5f;
        engine.Step(Step);
        // Nothing is queued, so each draw is 0.25 and each offset -0.5. The camera therefore
        // stands at zero again only when the shake is over, which is what the loop waits for.
        shake.StartCoroutine(shake.Shake(0.095f, 1f));
        int frames = 0;
        // The limit of 100 frames keeps a shake that does not end from hanging the test.
        while (cam.transform.localPosition != Vector3.Zero && frames < 100)
        {
            engine.Step(Step);
            frames++;
        }
        // At half speed each frame is 0.01 s of game time: ten frames of shaking.
        Assert.Equal(10, frames);
    }
}
