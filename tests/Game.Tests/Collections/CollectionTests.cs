/*
 * Pins down how asset-based collections behave as lists, how they load from content, and how a
 * ticking component enters and leaves them. The first tests use collections made in memory, and
 * the loading test writes temporary asset files. The last test wires a component to two
 * collections and follows its entries through enabling, disabling and destruction.
 */
using Game.Tests.Core;
using Game.Tests.Helpers;
using Morvane.Collections;
using Morvane.Core;
using Tallow;
using Tallow.Tests;
using Object = Tallow.Object;

namespace Game.Tests.Collections;

public class CollectionTests : EngineTest
{
    /// <summary>
    /// Does nothing when ticked. It defines no equality of its own, so two entries differ by
    /// reference, which the order checks below depend on.
    /// </summary>
    sealed class TickEntry : ITick
    {
        public void EarlyTick() { }
        public void Tick() { }
        public void LateTick() { }
        public void FixedTick() { }
    }

    [Fact]
    public void A_collection_keeps_order_and_duplicates_and_removes_one_occurrence_at_a_time()
    {
        var ticks = DataAsset.CreateInstance<TickCollection>();
        Assert.Equal(0, ticks.Count);
        Assert.Equal("Collection<Morvane.Collections.ITick>(0)", ticks.ToString());
        Assert.Equal(typeof(ITick), ticks.Type);

        var a = new TickEntry();
        var b = new TickEntry();
        ticks.Add(a);
        ticks.Add(a);
        Assert.Equal("Collection<Morvane.Collections.ITick>(2)", ticks.ToString());
        // Removing an entry that was never added must leave the list as it is.
        ticks.Remove(b);
        Assert.Equal(2, ticks.Count);
        Assert.Equal(-1, ticks.IndexOf(b));

        // An index equal to Count is valid for Insert and appends.
        ticks.Insert(ticks.Count, b);
        Assert.Equal([a, a, b], ticks.ToArray());
        // The list is now b, a, a, b, and IndexOf reports the first of the two.
        ticks.Insert(0, b);
        Assert.Equal(0, ticks.IndexOf(b));
        Assert.Same(ticks.List, ticks.List);

        // Takes out the first a only. The next removal leaves b, b; RemoveAt then leaves one b,
        // which the indexer replaces with a.
        ticks.Remove(a);
        Assert.Equal([b, a, b], ticks.ToArray());
        ticks.Remove(a);
        Assert.False(ticks.Contains(a));
        ticks.RemoveAt(0);
        ticks[0] = a;
        Assert.Equal([a], ticks.ToList());
        ticks.Clear();
        Assert.Equal(0, ticks.Count);
    }

    [Fact]
    public void Positions_outside_the_list_are_refused_and_change_nothing()
    {
        var objects = DataAsset.CreateInstance<ObjectCollection>();
        var go = new GameObject("Only");
        objects.Add(go);

        // With one element, 0 is the only readable index. Insert also takes 1, so 2 is its first
        // refused position.
        Assert.Throws<ArgumentOutOfRangeException>(() => objects[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => objects[-1] = go);
        Assert.Throws<ArgumentOutOfRangeException>(() => objects.RemoveAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => objects.Insert(2, go));
        Assert.Equal([go], objects.ToArray());

        objects.Add(go);
        // Growing the collection inside its own foreach must throw; otherwise the loop would keep
        // meeting the entries it adds.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var o in objects) objects.Add(o);
        });
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void A_loaded_collection_is_emptied_unless_clear_on_play_is_off(bool clearOnPlay, int expected)
    {
        // The list names one asset twice, so the expected 2 also shows that loading keeps
        // duplicates.
        using var content = new TempContent()
            .File("Data/E.asset.json", """{ "type": "Morvane.Events.Event" }""")
            .File("Data/Objects.asset.json", $$"""
                { "type": "Morvane.Collections.ObjectCollection", "clearOnPlay": {{(clearOnPlay ? "true" : "false")}},
                  "list": [ { "asset": "Data/E" }, { "asset": "Data/E" } ] }
                """);
        var objects = content.Load<ObjectCollection>("Data/Objects");
        Assert.Equal(expected, objects.Count);
        // The entry must be the same instance that loading the path gives, not a second copy.
        if (expected > 0) Assert.Same(content.Load<Morvane.Events.Event>("Data/E"), objects[0]);
    }

    [Fact]
    public void A_tick_mono_registers_in_its_collections_while_enabled_without_the_framework_chain()
    {
        var shared = DataAsset.CreateInstance<TickCollection>();
        var late = DataAsset.CreateInstance<TickCollection>();
        var ticker = SceneData.NewTicker();
        var mono = SceneData.Create<BaseTickMono>("Ticking", m =>
        {
            m.ticker = ticker;
            m.Set("tick", true);
            // One collection serves both the early and the main tick, so the component is listed
            // there twice and in the late one once.
            m.Set("earlyTickCollection", shared).Set("tickCollection", shared).Set("lateTickCollection", late);
        });

        Assert.Equal([mono, mono], shared.ToArray());
        Assert.Equal([mono], late.ToArray());
        // Registration went to the collections alone; the ticker gained nothing.
        Assert.Equal(0, ticker.TickCount);

        mono.enabled = false;
        Assert.Equal(0, shared.Count);
        Assert.Equal(0, late.Count);

        // Enabled again first, so that destruction has entries to remove.
        mono.enabled = true;
        Object.DestroyImmediate(mono.gameObject);
        Assert.Equal(0, shared.Count + late.Count);
        Assert.Empty(log.Errors);
    }
}
