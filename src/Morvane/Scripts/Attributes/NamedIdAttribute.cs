namespace Morvane.Attributes;

/// <summary>Marks the identifier field of a framework component or asset so the editing tools can draw it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NamedIdAttribute : Attribute
{
}
