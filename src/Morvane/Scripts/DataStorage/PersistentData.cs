using System.Collections;
using System.Globalization;

namespace Morvane.DataStorage;

/// <summary>The contract of an object that keeps its state in a child map under its <see cref="Key"/>.</summary>
public interface IDataPersistent
{
    string Key { get; }
    void LoadData(PersistentData data);
    void StoreData(PersistentData data);
}

/// <summary>
/// A serialisable map from <typeparamref name="K"/> to <typeparamref name="V"/>. Keys compare with the map's
/// default equality (ordinal for strings); stored values are read back as another type by <see cref="To{T}"/>.
/// </summary>
[Serializable]
public abstract class AbstractPersistentData<K, V> : IEnumerable<KeyValuePair<K, V>> where K : notnull
{
    // Saved under the name "AbstractPersistentData`2+data": renaming it breaks every save file.
    private readonly Dictionary<K, V> data;

    protected AbstractPersistentData() => data = new Dictionary<K, V>();

    /// <summary>The map itself, for the save format.</summary>
    internal Dictionary<K, V> Entries => data;

    public int Count => data.Count;

    public virtual IEnumerator<KeyValuePair<K, V>> GetEnumerator() => data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool TryGetValue(K key, out V value) => data.TryGetValue(key, out value!);

    /// <summary>True and the converted value when the key is present; a value that does not convert throws.</summary>
    public bool TryGet<T>(K key, out T value)
    {
        value = default!;
        if (!data.TryGetValue(key, out var stored)) return false;
        value = To(stored, value);
        return true;
    }

    /// <summary><paramref name="defaultValue"/> when the key is absent, otherwise the stored value converted (errors reach the caller).</summary>
    public T Get<T>(K key, T defaultValue = default!)
        => data.TryGetValue(key, out var stored) ? To(stored, defaultValue) : defaultValue;

    public void Set(K key, V value) => data[key] = value;

    public bool ContainsKey(K key) => data.ContainsKey(key);

    public void Remove(K key) => data.Remove(key);

    public void Clear() => data.Clear();

    /// <summary>
    /// Reads a stored value as <typeparamref name="T"/>: an enum through its number (any value that reads as an int),
    /// anything else through the runtime's general conversion under the current culture. A failed conversion throws
    /// (invalid cast, format, overflow); <paramref name="defaultValue"/> never stands in for it.
    /// </summary>
    public static T To<T>(object? input, T defaultValue)
    {
        // Already of the type asked for (a variable read every time a screen shows): the general conversion would
        // hand back a new box of the same value.
        if (input is T same && input.GetType() == typeof(T)) return same;
        if (typeof(T).IsEnum)
        {
            int number = To(input, 0);
            return (T)Enum.ToObject(typeof(T), number);
        }
        return (T)Convert.ChangeType(input, typeof(T), CultureInfo.CurrentCulture)!;
    }
}

/// <summary>A node of the data tree: a string-keyed map of numbers, booleans, text, enums, <c>ShortDouble</c> values and child maps.</summary>
[Serializable]
public class PersistentData : AbstractPersistentData<string, object?>
{
    public PersistentData() { }

    /// <summary>The stored value converted when the key is present; otherwise a new <typeparamref name="T"/> stored under the key.</summary>
    public T GetOrCreate<T>(string key) where T : new()
    {
        if (ContainsKey(key)) return Get<T>(key, default!);
        var created = new T();
        Set(key, created);
        return created;
    }

    /// <summary>Stores <paramref name="target"/> into this map (<paramref name="root"/>) or into its child map, which is reused when present.</summary>
    public void Store(IDataPersistent target, bool root = false)
    {
        var node = root ? this : GetOrCreate<PersistentData>(target.Key);
        target.StoreData(node);
    }

    /// <summary>Loads <paramref name="target"/> from this map (<paramref name="root"/>) or from its child map; nothing happens when there is none.</summary>
    public void Load(IDataPersistent target, bool root = false)
    {
        var node = root ? this : Get<PersistentData>(target.Key, null!);
        if (node is not null) target.LoadData(node);
    }

    /// <summary>Stores <paramref name="target"/> into a new child map that replaces whatever <paramref name="key"/> held.</summary>
    public void Store(string key, IDataPersistent target)
    {
        var child = new PersistentData();
        target.StoreData(child);
        Set(key, child);
    }

    public void Load(string key, IDataPersistent target)
    {
        var child = Get<PersistentData>(key, null!);
        if (child is not null) target.LoadData(child);
    }

    /// <summary>Removes every leaf value at every depth and keeps every child map (possibly empty).</summary>
    public void ClearMaintainChildren() => ClearMaintainChildren(new HashSet<PersistentData>(ReferenceEqualityComparer.Instance));

    void ClearMaintainChildren(HashSet<PersistentData> visited)
    {
        // A map that holds itself (or an ancestor) is cleared once.
        if (!visited.Add(this)) return;
        var keys = new List<string>(Entries.Keys);
        foreach (var key in keys)
        {
            if (!TryGetValue(key, out var value)) continue;
            if (value is PersistentData child) child.ClearMaintainChildren(visited);
            else Remove(key);
        }
    }
}
