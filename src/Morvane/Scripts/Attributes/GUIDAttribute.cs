namespace Morvane.Attributes;

/// <summary>Marks a string field that holds a generated unique id; the editing tools put <see cref="prefix"/> in front of it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GUIDAttribute : Attribute
{
    public string prefix;

    public GUIDAttribute()
    {
        prefix = string.Empty;
    }

    public GUIDAttribute(string prefix)
    {
        this.prefix = prefix;
    }
}
