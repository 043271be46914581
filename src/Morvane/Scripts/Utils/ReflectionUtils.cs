using System.Reflection;

namespace Morvane.Utils;

public static class ReflectionUtils
{
    /// <summary>The field named <paramref name="fieldName"/> on <paramref name="type"/> or the nearest base type that declares it; null when none does.</summary>
    public static FieldInfo? GetFieldRecursive(Type type, string fieldName, BindingFlags bindingFlags)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField(fieldName, bindingFlags);
            if (field is not null) return field;
        }
        return null;
    }
}
