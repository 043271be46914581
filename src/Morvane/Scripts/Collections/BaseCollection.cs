using System.Collections;
using System.Globalization;
using Morvane.Core;
using Tallow;

namespace Morvane.Collections;

/// <summary>
/// A shared ordered list asset (duplicates allowed) through which components find one another. With
/// <c>clearOnPlay</c> set (the default) it is emptied every time the asset is loaded, so its content is run-time state.
/// </summary>
public class BaseCollection<T> : BaseSO, IEnumerable<T>, ISerializationCallbackReceiver
{
    [SerializeField] bool clearOnPlay = true;
    [SerializeField] List<T> list = new();

    public T this[int index]
    {
        get => list[index];
        set => list[index] = value;
    }

    /// <summary>The live list itself, not a copy.</summary>
    public List<T> List => list;

    public Type Type => typeof(T);

    public int Count => list.Count;

    public void Add(T obj) => list.Add(obj);

    public void Remove(T obj)
    {
        if (list.Contains(obj)) list.Remove(obj);
    }

    public void Clear() => list.Clear();

    public bool Contains(T value) => list.Contains(value);

    public int IndexOf(T value) => list.IndexOf(value);

    public void RemoveAt(int index) => list.RemoveAt(index);

    public void Insert(int index, T value) => list.Insert(index, value);

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    public T[] ToArray() => list.ToArray();

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        if (clearOnPlay) Clear();
    }

    public override string ToString() => "Collection<" + typeof(T).FullName + ">(" + Count.ToString(CultureInfo.InvariantCulture) + ")";
}
