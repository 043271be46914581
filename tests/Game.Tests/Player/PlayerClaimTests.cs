using System.Numerics;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Player;

public class PlayerClaimTests : PlayerTest
{
    public enum On { None, Hit, Parent }

    /// <summary>A box whose collider is a child ("Handle") of a holder ("Crate"), with the parts placed as asked.</summary>
    (CountingItem? item, CountingActivatable? activatable) Target(On item, On activatable)
    {
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0f, 1.6f, 0.8f);
        var handle = Usable("Handle");
        handle.transform.SetParent(crate.transform, true);
        GameObject Where(On on) => on == On.Hit ? handle : crate;
        var i = item == On.None ? null : Where(item).AddComponent<CountingItem>();
        var a = activatable == On.None ? null : Where(activatable).AddComponent<CountingActivatable>();
        return (i, a);
    }

    [Theory]
    [InlineData(On.Hit, On.None, 1, 0)]
    [InlineData(On.Parent, On.None, 1, 0)]
    [InlineData(On.Hit, On.Hit, 1, 0)]              // an item wins over an activatable object
    [InlineData(On.Parent, On.Hit, 1, 0)]
    [InlineData(On.None, On.Hit, 0, 1)]
    [InlineData(On.None, On.Parent, 0, 0)]          // activatable objects are found on the hit object only
    public void Use_takes_an_item_on_the_hit_object_or_its_parent_else_activates_the_hit_object(On item, On activatable, int claims, int jobs)
    {
        var (i, a) = Target(item, activatable);
        SpawnPlayer();
        Run(0.1f);
        Assert.True(haveItem.Value);

        player.ClaimItem();
        Assert.Equal(claims, i is null ? 0 : i.claims);
        Assert.Equal(jobs, a is null ? 0 : a.jobs);
    }

    [Fact]
    public void Only_the_item_layer_within_reach_is_aimed_at_and_use_acts_on_the_last_step_result()
    {
        var near = Usable("Inert", layer: 0).AddComponent<CountingItem>();
        var far = Usable("Far", new Vector3(0f, 1.6f, 2f)).AddComponent<CountingItem>();
        SpawnPlayer();
        Run(0.1f);
        Assert.False(haveItem.Value);
        player.ClaimItem();                               // nothing aimed at: nothing happens
        Assert.Equal(0, near.claims + far.claims);

        // Switched on for the player by moving it to the item layer.
        near.gameObject.layer = ItemLayer;
        Run(Step);
        Assert.True(haveItem.Value);

        // Moved away without a physics step since: use still reaches it.
        near.transform.position = new Vector3(5f, 1.6f, 0.8f);
        player.ClaimItem();
        Assert.Equal(1, near.claims);

        Run(Step);
        Assert.False(haveItem.Value);
        player.ClaimItem();
        Assert.Equal(1, near.claims);
        Assert.Equal(0, far.claims);
    }

    [Fact]
    public void The_aim_flag_is_written_only_when_it_changes()
    {
        var probe = new ChannelProbe();
        haveItem.AddListener(probe);
        var target = Usable("Box");
        SpawnPlayer();
        Run(0.2f);
        target.transform.position = new Vector3(5f, 1.6f, 0.8f);
        Run(0.2f);
        target.transform.position = new Vector3(0f, 1.6f, 0.8f);
        Run(0.2f);

        // The start clears it, then one write per change although every step casts the ray.
        Assert.Equal(new[] { false, true, false, true }, probe.values);
    }

    public enum Since { Hidden, ParentHidden, OffItemLayer, ColliderOff }

    [Theory]
    [InlineData(Since.Hidden)]
    [InlineData(Since.ParentHidden)]
    [InlineData(Since.OffItemLayer)]
    [InlineData(Since.ColliderOff)]
    public void Use_ignores_a_target_switched_off_since_the_last_ray(Since change)
    {
        var crate = new GameObject("Crate");
        var handle = Usable("Handle");
        handle.transform.SetParent(crate.transform, true);
        var item = crate.AddComponent<CountingItem>();
        SpawnPlayer();
        Run(0.1f);
        Assert.True(haveItem.Value);

        switch (change)
        {
            case Since.Hidden: handle.SetActive(false); break;
            case Since.ParentHidden: crate.SetActive(false); break;
            case Since.OffItemLayer: handle.layer = 0; break;
            case Since.ColliderOff: handle.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        player.ClaimItem();                               // no physics step since: the ray still names it
        Assert.Equal(0, item.claims);
    }
}
