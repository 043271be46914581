/*
 * Exercises PersistentData as an in-memory tree of string keys, using a Counter that takes the
 * role of the saved object and counts its own loads and stores. A test builds a root map, passes a
 * Counter through Store or Load, then checks both the counts and what the map holds. Raw looks at
 * entries without the typed getters, so a value of an unexpected type is seen as it is.
 */
using Morvane.DataStorage;

namespace Game.Tests.DataStorage;

/// <summary>
/// Writes its own store count into the map, so the "stores" entry tells how many writes reached it.
/// Loading from a map without "value" falls back to the empty string.
/// </summary>
sealed class Counter(string key) : IDataPersistent
{
    public string Key => key;
    public int loads, stores;
    public string value = "";
    public void LoadData(PersistentData data) { loads++; value = data.Get("value", ""); }
    public void StoreData(PersistentData data) { stores++; data.Set("value", value); data.Set("stores", stores); }
}

public class PersistentDataTests
{
    /// <summary>
    /// Gives null both for an absent key and for a stored null; use ContainsKey where the two must
    /// differ.
    /// </summary>
    static object? Raw(PersistentData map, string key) => map.TryGetValue(key, out var v) ? v : null;

    [Fact]
    public void Storing_into_a_key_twice_merges_into_one_child_while_storing_by_key_replaces_it()
    {
        var root = new PersistentData();
        var c = new Counter("player") { value = "a" };
        root.Store(c);
        // Counter never writes "other", so the entry outlives the second Store only if the
        // existing child map is reused.
        root.Get<PersistentData>("player").Set("other", 1);
        c.value = "b";
        root.Store(c);
        var child = root.Get<PersistentData>("player");
        Assert.Equal("b", child.Get<string>("value"));
        Assert.Equal(1, child.Get<int>("other"));
        Assert.Equal(2, child.Get<int>("stores"));

        root.Store("player", c);
        var replaced = root.Get<PersistentData>("player");
        Assert.NotSame(child, replaced);
        Assert.False(replaced.ContainsKey("other"));

        root.Set("number", 5);
        root.Store("number", c); // by key: whatever was there is replaced
        Assert.IsType<PersistentData>(Raw(root, "number"));
    }

    [Fact]
    public void Storing_at_the_root_writes_into_the_map_itself()
    {
        var root = new PersistentData();
        // With root: true the Counter's key plays no part: its entries land beside any others in
        // the root.
        root.Store(new Counter("ignored") { value = "r" }, root: true);
        Assert.Equal("r", root.Get<string>("value"));
        Assert.False(root.ContainsKey("ignored"));
        var back = new Counter("ignored");
        root.Load(back, root: true);
        Assert.Equal("r", back.value);
    }

    [Fact]
    public void Loading_without_a_child_does_not_call_the_target()
    {
        var root = new PersistentData();
        var c = new Counter("missing");
        root.Load(c);
        root.Load("also missing", c);
        Assert.Equal(0, c.loads);

        root.Store(new Counter("k") { value = "v" });
        // A fresh Counter starts at zero loads, so the next checks count 1 for loading by its own
        // key and 2 after loading by a given key.
        root.Load(c = new Counter("k"));
        Assert.Equal((1, "v"), (c.loads, c.value));
        root.Load("k", c);
        Assert.Equal(2, c.loads);
    }

    [Fact]
    public void A_key_holding_something_other_than_a_map_is_a_conversion_error_for_load_and_store()
    {
        var root = new PersistentData();
        root.Set("k", 3);
        var c = new Counter("k");
        Assert.Throws<InvalidCastException>(() => root.Load(c));
        Assert.Throws<InvalidCastException>(() => root.Store(c));
        Assert.Throws<InvalidCastException>(() => root.GetOrCreate<PersistentData>("k"));
        // The entry is still 3 and the store count still 0, so the conversion has to fail before
        // StoreData runs and before anything is replaced.
        Assert.Equal(3, Raw(root, "k"));
        Assert.Equal(0, c.stores);
    }

    [Fact]
    public void GetOrCreate_stores_a_new_value_only_when_the_key_is_absent()
    {
        var root = new PersistentData();
        var made = root.GetOrCreate<PersistentData>("a");
        Assert.Same(made, root.GetOrCreate<PersistentData>("a"));
        Assert.Same(made, Raw(root, "a"));
        // An absent int key yields default(int), and that 0 is also written into the map, as the
        // raw read shows.
        Assert.Equal(0, root.GetOrCreate<int>("n"));
        Assert.Equal(0, Raw(root, "n"));
    }

    [Fact]
    public void ClearMaintainChildren_removes_leaves_at_every_depth_and_keeps_every_map()
    {
        var root = new PersistentData();
        root.Set("a", 1);
        var b = new PersistentData();
        b.Set("c", "text");
        b.Set("d", new PersistentData());
        b.Set("n", null);
        root.Set("b", b);
        // The root contains itself, so the clearing must end on a cycle as well as keep this
        // entry, which is a map.
        root.Set("self", root);

        root.ClearMaintainChildren();

        Assert.Equal(["b", "self"], root.Select(p => p.Key).Order());
        Assert.Equal(["d"], b.Select(p => p.Key));
        Assert.Empty((PersistentData)Raw(b, "d")!);
    }

    [Fact]
    public void Keys_are_ordinal_and_case_sensitive_and_a_null_key_is_an_argument_error()
    {
        var map = new PersistentData();
        map.Set("Key", 1);
        map.Set("key", 2);
        Assert.Equal(2, map.Count);
        Assert.Equal(1, map.Get<int>("Key"));
        map.Remove("absent");
        map.Remove("Key");
        Assert.False(map.ContainsKey("Key"));
        Assert.Throws<ArgumentNullException>(() => map.Set(null!, 1));
        Assert.Throws<ArgumentNullException>(() => map.Get<int>(null!));
        map.Clear();
        Assert.Empty(map);
    }
}
