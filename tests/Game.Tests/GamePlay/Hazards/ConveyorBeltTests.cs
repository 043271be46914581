/*
 * Tests a belt that pushes the player along and scrolls its texture at a matching rate. Belt
 * builds it, started or idle, with or without a renderer, and PushPerStep measures the push from
 * the player's body. The tests compare that push and the texture offset before and after starting,
 * reversing, pausing and switching off.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Map;
using Game.Tests.Core;
using Tallow;

namespace Game.Tests.Hazards;

public class ConveyorBeltTests : HazardTest
{
    /// <summary>A flat belt under the player's spawn point, pushing along +x, drawn by a renderer of its own.</summary>
    ConveyorBeltCollision Belt(bool startOnInit, bool withRenderer = true)
        => SceneData.Create<ConveyorBeltCollision>("Belt", b =>
        {
            // The top of the belt lies at 0.1 and it runs from -10 to 10 along x, which leaves
            // room for the rides below.
            b.transform.position = new Vector3(0f, 0.05f, 0f);
            b.gameObject.AddComponent<Tallow.Physics.BoxCollider>().size = new Vector3(20f, 0.1f, 2f);
            if (withRenderer) b.gameObject.AddComponent<MeshRenderer>().material = new Material { mainTexture = "Textures/Belt.png" };
            b.Set("startOnInit", startOnInit).Set("direction", Vector3.UnitX);
        });

    /// <summary>How far the body moves along x per physics step, measured over a second once it rides.</summary>
    float PushPerStep()
    {
        // A short run first, so that a start or a reversal has taken hold before measuring.
        Run(0.1f);
        float from = body.position.X;
        Run(0.5f);
        // Half a second at 0.02 s a step is 25 steps.
        return (body.position.X - from) / 25f;
    }

    [Fact]
    public void A_started_belt_pushes_the_player_by_speed_times_step_through_the_body_and_scrolls_its_own_material()
    {
        // Starting at -2, about 1.9 s of riding at 5 units/s ends near 7.5, still on the belt.
        SpawnPlayer(new Vector3(-2f, 1.05f, 0f));
        var belt = Belt(startOnInit: true);
        Run(0.3f);
        Assert.True(belt.IsActive);
        var renderer = belt.GetComponent<MeshRenderer>()!;
        Assert.Same(renderer.material, belt.BeltMaterial);

        AssertNear(5f * Step, PushPerStep(), 1e-3f);
        // The player's own walking keeps its velocity: the push is a move, not a speed.
        Assert.True(Flat(body.velocity) < 1e-4f);

        float before = belt.OffsetY;
        Run(1f);
        // The offset falls by speed / 10 per second, so 0.5 in this second.
        AssertNear(before - 1f * 5f / 10f, belt.OffsetY, 1e-3f);
        Assert.Equal(new Vector2(0f, belt.OffsetY), renderer.material.mainTextureOffset);
    }

    [Fact]
    public void A_start_while_the_game_is_not_playing_is_dropped_until_asked_again()
    {
        // Set before the belt is created, so its own start request meets a game that is not
        // playing.
        game.isPlaying = false;
        SpawnPlayer(new Vector3(-2f, 1.05f, 0f));
        var belt = Belt(startOnInit: true);
        Run(0.2f);
        Assert.False(belt.IsActive);

        game.isPlaying = true;
        float x = body.position.X;
        // Play resuming does not start the belt by itself; it takes a new call to Active.
        Run(0.5f);
        Assert.False(belt.IsActive);
        AssertNear(x, body.position.X, 1e-4f);
        Assert.Equal(0f, belt.OffsetY);

        belt.Active();
        Assert.True(belt.IsActive);
        // Just under the full push of 0.1 per step.
        Assert.True(PushPerStep() > 0.09f);
    }

    [Fact]
    public void Reversing_turns_push_and_scroll_the_other_way_and_reversing_again_restores_them()
    {
        // In the middle, because the belt runs both ways here.
        SpawnPlayer(new Vector3(0f, 1.05f, 0f));
        var belt = Belt(startOnInit: true);
        Run(0.2f);

        belt.Reverse();
        Assert.Equal(-5f, belt.Speed);
        // Both speeds must change sign together, or push and scroll would run against each other.
        Assert.Equal(-5f, belt.ConveyorSpeed);
        AssertNear(-5f * Step, PushPerStep(), 1e-3f);
        float offset = belt.OffsetY;
        Run(0.5f);
        Assert.True(belt.OffsetY > offset, "the texture scrolls backwards");

        belt.Reverse();
        Assert.Equal(5f, belt.Speed);
        Assert.Equal(5f, belt.ConveyorSpeed);
        AssertNear(5f * Step, PushPerStep(), 1e-3f);
    }

    [Fact]
    public void While_play_stops_the_texture_stands_still_and_a_belt_switched_off_and_on_scrolls_again()
    {
        var belt = Belt(startOnInit: true);
        Run(0.2f);
        float offset = belt.OffsetY;
        game.isPlaying = false;
        Run(0.5f);
        Assert.Equal(offset, belt.OffsetY);

        game.isPlaying = true;
        belt.gameObject.SetActive(false);
        belt.gameObject.SetActive(true);
        Run(0.5f);
        // Half a second scrolls 0.25. The tolerance of 0.03 allows for about three frames, at 0.01
        // each, around the switch.
        AssertNear(offset - 0.5f * 5f / 10f, belt.OffsetY, 0.03f);
    }

    [Fact]
    public void Without_a_material_the_belt_still_pushes_and_scrolls_nothing()
    {
        SpawnPlayer(new Vector3(-2f, 1.05f, 0f));
        var belt = Belt(startOnInit: true, withRenderer: false);
        Run(0.2f);
        Assert.True(belt.IsActive);
        Assert.Null(belt.BeltMaterial);
        AssertNear(5f * Step, PushPerStep(), 1e-3f);
        Assert.Equal(0f, belt.OffsetY);
    }

    [Fact]
    public void Only_the_player_is_pushed()
    {
        var belt = Belt(startOnInit: true);
        // The crate falls 0.15 onto the belt and lies there with a body of its own, but is not the
        // player.
        var crate = Block("Crate", new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var crateBody = crate.AddComponent<Tallow.Physics.Rigidbody>();
        Run(1f);
        Assert.True(belt.IsActive);
        AssertNear(-2f, crateBody.position.X, 1e-3f);
    }
}
