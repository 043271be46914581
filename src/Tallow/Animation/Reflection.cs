using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tallow.Animation;

/// <summary>
/// A clip event's method on one component type, found once and turned into a delegate so that
/// firing it later costs no reflection, boxing or allocation.
/// </summary>
internal sealed class EventReceiver
{
    static readonly ConcurrentDictionary<(Type, string), EventReceiver?> cache = new();

    Action<Component>? plain;
    Action<Component, int>? withInt;
    Action<Component, float>? withFloat;
    Action<Component, string>? withString;
    Action<Component, bool>? withBool;
    Action<Component, AnimationEvent>? withEvent;

    public static EventReceiver? For(Type componentType, string method)
        => cache.GetOrAdd((componentType, method), static k => Build(k.Item1, k.Item2));

    public void Invoke(Component target, AnimationEvent e)
    {
        if (withInt is not null) withInt(target, e.intParameter);
        else if (withFloat is not null) withFloat(target, e.floatParameter);
        else if (withString is not null) withString(target, e.stringParameter ?? "");
        else if (withBool is not null) withBool(target, e.intParameter != 0);
        else if (withEvent is not null) withEvent(target, e);
        else plain!(target);
    }

    static EventReceiver? Build(Type t, string name)
    {
        MethodInfo? none = null, one = null;
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(Object); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && IsArgument(ps[0].ParameterType)) one ??= m;
            }
            if (none is not null || one is not null) break; // the most derived declaration wins
        }
        var chosen = one ?? none;
        if (chosen is null) return null;
        var r = new EventReceiver();
        var make = typeof(EventReceiver).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
        make.Invoke(null, [r, chosen]);
        return r;
    }

    static bool IsArgument(Type p)
        => p == typeof(int) || p == typeof(float) || p == typeof(string) || p == typeof(bool) || p == typeof(AnimationEvent);

    static void Bind<T>(EventReceiver r, MethodInfo m) where T : Component
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) { var d = m.CreateDelegate<Action<T>>(); r.plain = c => d((T)c); return; }
        var p = ps[0].ParameterType;
        if (p == typeof(int)) { var d = m.CreateDelegate<Action<T, int>>(); r.withInt = (c, v) => d((T)c, v); }
        else if (p == typeof(float)) { var d = m.CreateDelegate<Action<T, float>>(); r.withFloat = (c, v) => d((T)c, v); }
        else if (p == typeof(string)) { var d = m.CreateDelegate<Action<T, string>>(); r.withString = (c, v) => d((T)c, v); }
        else if (p == typeof(bool)) { var d = m.CreateDelegate<Action<T, bool>>(); r.withBool = (c, v) => d((T)c, v); }
        else { var d = m.CreateDelegate<Action<T, AnimationEvent>>(); r.withEvent = (c, v) => d((T)c, v); }
    }
}

/// <summary>Reads and writes the <c>color</c> of a component type (a property or a field), as compiled delegates.</summary>
internal sealed class ColorAccess
{
    static readonly ConcurrentDictionary<Type, ColorAccess?> cache = new();

    public readonly Func<Component, Color> get;
    public readonly Action<Component, Color> set;

    ColorAccess(Func<Component, Color> get, Action<Component, Color> set)
    {
        this.get = get;
        this.set = set;
    }

    public static ColorAccess? For(Type t) => cache.GetOrAdd(t, static x => Build(x));

    static ColorAccess? Build(Type t)
    {
        var target = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(Color), "v");
        var typed = Expression.Convert(target, t);
        MemberExpression? member = null;
        var prop = t.GetProperty("color", BindingFlags.Instance | BindingFlags.Public);
        if (prop is not null && prop.PropertyType == typeof(Color) && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0)
            member = Expression.Property(typed, prop);
        else
        {
            var field = t.GetField("color", BindingFlags.Instance | BindingFlags.Public);
            if (field is not null && field.FieldType == typeof(Color) && !field.IsInitOnly) member = Expression.Field(typed, field);
        }
        if (member is null) return null;
        var get = Expression.Lambda<Func<Component, Color>>(member, target).Compile();
        var set = Expression.Lambda<Action<Component, Color>>(Expression.Assign(member, value), target, value).Compile();
        return new ColorAccess(get, set);
    }
}
