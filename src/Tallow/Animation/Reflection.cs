/*
 * Turns pairs of component type and name into delegates, so that reflection is paid for once.
 * EventReceiver binds a void method for clip events, and MemberAccess compiles a getter and a
 * setter for an animated value. In both, For looks in a static cache and runs Build on a miss; a
 * null result is cached as well, so an unknown name is not searched again. The delegates cast
 * their target, so a component passed in must be of the type given to For.
 */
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

    /// <summary>
    /// Bind sets exactly one of these, chosen by the method's parameter, and Invoke calls the one
    /// it finds.
    /// </summary>
    Action<Component>? plain;
    Action<Component, int>? withInt;
    Action<Component, float>? withFloat;
    Action<Component, string>? withString;
    Action<Component, bool>? withBool;
    Action<Component, AnimationEvent>? withEvent;

    public static EventReceiver? For(Type componentType, string method)
        => cache.GetOrAdd((componentType, method), static k => Build(k.Item1, k.Item2));

    /// <summary>
    /// The event's int doubles as the bool argument: 0 is false, anything else true. A null string
    /// is passed as an empty one.
    /// </summary>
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
        // Climbs one class at a time because a search on the derived type alone would not return
        // private methods of its base classes.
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
        // Within one class the method with an argument is preferred: of OnHit() and OnHit(int),
        // the second is bound. A derived OnHit() still hides a base OnHit(int), as the climb has
        // stopped by then.
        var chosen = one ?? none;
        if (chosen is null) return null;
        var r = new EventReceiver();
        // The type is known only at run time, so Bind has to be closed over it by reflection.
        var make = typeof(EventReceiver).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
        make.Invoke(null, [r, chosen]);
        return r;
    }

    static bool IsArgument(Type p)
        => p == typeof(int) || p == typeof(float) || p == typeof(string) || p == typeof(bool) || p == typeof(AnimationEvent);

    static void Bind<T>(EventReceiver r, MethodInfo m) where T : Component
    {
        // The delegates are open: their first argument is the instance, so one serves all
        // components of the type. The lambda around each casts from Component to T, which lets the
        // fields share one signature.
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

/// <summary>
/// Reads and writes one animated member of a component type, as compiled delegates: a public field or property of
/// type <typeparamref name="T"/> on the component, or on its <c>material</c> when the component has none of that name.
/// </summary>
internal sealed class MemberAccess<T>
{
    /// <summary>
    /// Each T has its own cache, so a colour and a number of the same name do not collide.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MemberAccess<T>?> cache = new();

    public readonly Func<Component, T> get;
    public readonly Action<Component, T> set;

    MemberAccess(Func<Component, T> get, Action<Component, T> set)
    {
        this.get = get;
        this.set = set;
    }

    public static MemberAccess<T>? For(Type componentType, string member)
        => cache.GetOrAdd((componentType, member), static k => Build(k.Item1, k.Item2));

    /// <summary>The material's own field names for the shader property names code and clips may use.</summary>
    static string MaterialMember(string name) => name switch
    {
        "_Color" or "_BaseColor" => "color",
        "_EmissionColor" => "emissionColor",
        _ => name,
    };

    static MemberExpression? Member(Expression target, Type t, string name, Type valueType)
    {
        // The type must match exactly, so an int member is not found for a float curve. Read-only
        // members are passed over because the result is also assigned to.
        var prop = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is not null && prop.PropertyType == valueType && prop.CanRead && prop.CanWrite && prop.GetIndexParameters().Length == 0)
            return Expression.Property(target, prop);
        var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && field.FieldType == valueType && !field.IsInitOnly) return Expression.Field(target, field);
        return null;
    }

    static MemberAccess<T>? Build(Type t, string name)
    {
        var target = Expression.Parameter(typeof(Component), "c");
        var value = Expression.Parameter(typeof(T), "v");
        var typed = Expression.Convert(target, t);
        var direct = Member(typed, t, name, typeof(T));
        if (direct is not null)
        {
            return new MemberAccess<T>(
                Expression.Lambda<Func<Component, T>>(direct, target).Compile(),
                Expression.Lambda<Action<Component, T>>(Expression.Assign(direct, value), target, value).Compile());
        }

        // A mesh's tint and glow live on its material; a renderer without one reads as the default and ignores writes.
        var material = Member(typed, t, "material", typeof(Material));
        if (material is null) return null;
        var m = Expression.Variable(typeof(Material), "m");
        // Shader names are translated only here; the search on the component itself used the name
        // as given.
        var inner = Member(m, typeof(Material), MaterialMember(name), typeof(T));
        if (inner is null) return null;
        var has = Expression.NotEqual(m, Expression.Constant(null, typeof(Material)));
        // The material is read once into a local, so the null test and the access see the same
        // object and its getter runs once per call.
        var get = Expression.Block(typeof(T), [m], Expression.Assign(m, material), Expression.Condition(has, inner, Expression.Default(typeof(T))));
        var set = Expression.Block([m], Expression.Assign(m, material), Expression.IfThen(has, Expression.Assign(inner, value)));
        return new MemberAccess<T>(
            Expression.Lambda<Func<Component, T>>(get, target).Compile(),
            Expression.Lambda<Action<Component, T>>(set, target, value).Compile());
    }
}
