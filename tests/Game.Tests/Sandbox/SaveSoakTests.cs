/*
 * Runs the save soak frame by frame, then reads the saved tree back from data.dat and checks its
 * generation and checksum. Soak builds the component and runs an engine, and OnDisk opens a new
 * store to read the result. Stored data is cleared before and after each test, so generations
 * count up from 0.
 */
using LastElevator.Sandbox;
using Morvane.DataStorage;
using Tallow;
using Tallow.Tests;
using Store = Morvane.DataStorage.DataStorage;

namespace Game.Tests.Sandbox;

/// <summary>The save soak the kill test drives: each frame a new generation lands on disk with a checksum that holds.</summary>
public sealed class SaveSoakTests : EngineTest
{
    public SaveSoakTests() => GameData.Clear();

    public override void Dispose()
    {
        GameData.Clear();
        base.Dispose();
    }

    static PersistentData OnDisk() => new Store("data.dat").Get<PersistentData>(SaveSoak.Key, null!);

    void Soak(int frames, Engine? on = null)
    {
        var soak = new GameObject("Save Soak").AddComponent<SaveSoak>();
        soak.rooms = 12;
        soak.valuesPerRoom = 15;
        soak.roomsPerSave = 3;
        (on ?? engine).Run(frames, 1f / 60f);
    }

    [Fact]
    public void Every_frame_saves_the_next_generation_and_a_new_process_carries_on_from_it()
    {
        Soak(3);
        var saved = OnDisk();
        Assert.Equal(3, saved.Get(SaveSoak.GenerationKey, 0));
        Assert.True(SaveSoak.Verify(saved));
        Assert.Equal(12 + 3, saved.Count); // the rooms, the note, the generation and the checksum

        // A second engine on the same platform and data folder plays the new process: 3
        // generations plus 2 more frames give 5.
        var next = Engine.Create(platform, new EngineOptions { DataDirectory = dataDir });
        Soak(2, next);
        Assert.Equal(5, OnDisk().Get(SaveSoak.GenerationKey, 0));
        Assert.True(SaveSoak.Verify(OnDisk()));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_checksum_sees_any_change_at_any_depth_but_not_the_order_of_insertion()
    {
        Soak(2);
        var tree = OnDisk();
        long sum = SaveSoak.Checksum(tree);

        var room = tree.Get<PersistentData>("room 005", null!);
        room.Set("value 006", (long)room.Get("value 006", 0L) + 1);
        Assert.False(SaveSoak.Verify(tree));
        room.Set("value 006", (long)room.Get("value 006", 0L) - 1);
        Assert.True(SaveSoak.Verify(tree));
        // The old number was put back first, so the change of type alone makes the checksum fail
        // here.
        room.Set("value 006", (int)room.Get("value 006", 0L)); // same number, another type
        Assert.False(SaveSoak.Verify(tree));

        var reordered = new PersistentData();
        foreach (var (k, v) in tree.Reverse()) reordered.Set(k, v);
        room.Remove("value 006");
        // The last check holds only if the removed value is gone from both trees, which leaves the
        // order of the top-level keys as the difference.
        Assert.NotEqual(sum, SaveSoak.Checksum(tree));
        Assert.Equal(SaveSoak.Checksum(tree), SaveSoak.Checksum(reordered));
    }
}
