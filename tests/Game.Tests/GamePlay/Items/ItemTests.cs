/*
 * Checks pickups, the card reader and the chest by stepping the engine and reading counts, layers,
 * sounds and animations. Pickup and reader tests mostly go through the player, whose detection is
 * refreshed as the engine runs, so they run it before claiming anything. The reader is lit and on
 * the item layer while a card is held, until it is used.
 */
using System.Numerics;
using Dev.Scripts.GamePlay.Items;
using Game.Tests.Core;
using Tallow;
using Tallow.Animation;

namespace Game.Tests.Items;

/// <summary>Picking items up, the key-card reader and the treasure chest, reached the way the player reaches them.</summary>
public class ItemTests : StageTest
{
    /// <summary>
    /// Off to the side of the player, so the spare key is not picked up until the test moves it to
    /// x = 0.
    /// </summary>
    static readonly Vector3 Aside = new(4f, 1.6f, 0.8f);

    [Fact]
    public void Taking_an_item_counts_it_once_sounds_and_hides_it_and_items_of_a_kind_share_the_count()
    {
        var keys = Count();
        var first = Usable("Key").AddComponent<Item>();
        var second = Usable("Spare Key", Aside).AddComponent<Item>();
        first.countItem = second.countItem = keys;
        SpawnPlayer();
        Run(0.1f);

        player.ClaimItem();
        Assert.Equal(1, keys.Value);
        Assert.Equal(1, PlaysOf("pick_item"));
        Assert.False(first.gameObject.activeSelf);
        player.ClaimItem();                              // before the next physics step: the ray still names it
        Assert.Equal(1, keys.Value);
        Assert.Equal(1, PlaysOf("pick_item"));

        // A step refreshes the player's detection, which drops the hidden key and frees the spot
        // for the spare one.
        Run(Step);
        Assert.False(haveItem.Value);
        second.transform.position = new Vector3(0f, 1.6f, 0.8f);
        Use();
        Assert.Equal(2, keys.Value);
        Assert.False(second.gameObject.activeSelf);
    }

    /// <summary>
    /// Starts on layer 0, so a test that later finds the item layer knows the reader set it itself.
    /// The door is a separate object that the reader reaches only through its animator.
    /// </summary>
    MagneticCardLock Reader(int cards, out GameObject glow, out Animator door)
    {
        var go = Usable("Reader", layer: 0);
        glow = Child(go.transform, "Glow", Vector3.Zero);
        var reader = go.AddComponent<MagneticCardLock>();
        reader.countItem = Count(cards);
        reader.fx = glow;
        reader.animDoor = door = DoorAnimator(new GameObject("Door"), out _);
        return reader;
    }

    [Fact]
    public void The_reader_is_lit_and_usable_exactly_in_the_frames_a_card_is_held()
    {
        var reader = Reader(0, out var glow, out _);
        SpawnPlayer();
        Run(0.1f);
        Assert.False(glow.activeSelf);
        Assert.Equal(0, reader.gameObject.layer);
        Assert.False(haveItem.Value);

        reader.countItem!.Value = 1;
        // A single step is allowed after each change of the count, so light and layer must follow
        // within that frame.
        engine.Step(Step);
        Assert.True(glow.activeSelf);
        Assert.Equal(ItemLayer, reader.gameObject.layer);

        reader.countItem.Value = 0;
        engine.Step(Step);
        Assert.False(glow.activeSelf);
        Assert.Equal(0, reader.gameObject.layer);

        // Called directly because a reader on layer 0 is out of the player's reach; its own card
        // check has to refuse.
        reader.Claim();                                  // no card: nothing
        Assert.False(reader.isOpen);
        Assert.Equal(0, PlaysOf("scan_keycard"));
    }

    [Fact]
    public void Using_the_reader_scans_at_once_and_opens_the_door_half_a_second_of_game_time_later_keeping_the_card()
    {
        var reader = Reader(1, out var glow, out var door);
        SpawnPlayer();
        Run(0.1f);
        Assert.True(haveItem.Value);

        player.ClaimItem();
        Assert.True(reader.isOpen);
        Assert.Equal(1, PlaysOf("scan_keycard"));
        Assert.False(glow.activeSelf);
        Assert.Equal(0, reader.gameObject.layer);
        player.ClaimItem();                              // the ray's last result is off the item layer now
        Assert.Equal(1, PlaysOf("scan_keycard"));

        Time.timeScale = 0f;
        // A full second passes with game time stopped and must not use up the delay. Then 0.44 s
        // is still short of the half second, and 0.1 s more makes 0.54 s.
        Run(1f);
        Assert.False(Playing(door, "Open"));
        Time.timeScale = 1f;
        Run(0.44f);
        Assert.False(Playing(door, "Open"));
        Run(0.1f);
        Assert.True(Playing(door, "Open"));
        Assert.Equal(1, PlaysOf("open_door_keycard"));
        Assert.False(reader.enabled);
        Assert.Equal(1, reader.countItem!.Value);
        // The card is still held, yet the light stays off because the used reader is disabled.
        Assert.False(glow.activeSelf);
    }

    /// <summary>
    /// The second row leaves the chest empty, so starting and opening it must also work with a null
    /// item.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chest_keeps_its_item_hidden_until_it_is_opened(bool withItem)
    {
        var inside = withItem ? new GameObject("Battery") : null;
        var chest = SceneData.Create<TreasureChest>("Chest", c => c.item = inside);
        chest.animator = DoorAnimator(chest.gameObject, out _);
        Run(Step);
        Assert.False(inside is not null && inside.activeSelf);

        chest.Open();
        Assert.True(Playing(chest.animator, "Open"));
        Assert.Equal(withItem, inside is not null && inside.activeSelf);
        Assert.False(chest.enabled);
    }
}
