namespace Tallow;

/// <summary>
/// A shared data asset: one instance per process, referenced by every scene that names it.
/// The content loader creates it, sets its fields, resolves its references and then calls <see cref="OnAfterLoad"/>.
/// </summary>
public abstract class DataAsset : Object
{
    /// <summary>Where the asset came from (its content path without extension), or empty for one made by code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>Runs once, after every reference of the asset has been resolved.</summary>
    protected internal virtual void OnAfterLoad() { }

    public static T CreateInstance<T>() where T : DataAsset, new()
    {
        var a = new T();
        a.name = typeof(T).Name;
        return a;
    }

    public static DataAsset CreateInstance(Type t)
    {
        var a = (DataAsset)Activator.CreateInstance(t, true)!;
        a.name = t.Name;
        return a;
    }

    public override string ToString() => name;
}
