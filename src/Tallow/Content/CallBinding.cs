/*
 * Resolves the method that a bound call names on a target type and turns it into a delegate, so
 * reflection is paid at bind time and not on each invocation. Choose narrows the overloads step by
 * step and answers with a CallChoice that holds either the method, mode and argument or the first
 * problem met. BindFixed then serves an argument set at bind time, and BindPayload a value
 * supplied by each invocation; both expect a method with exactly one parameter.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tallow.Content;

/// <summary>Finds and checks the method of a bound call, and makes its delegates.</summary>
internal static class CallBinding
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> named = new();
    /// <summary>
    /// An open generic definition, closed at bind time because the parameter type is known only at
    /// run time. The lookup is by name alone, so the helper must stay static and without overloads.
    /// </summary>
    static readonly MethodInfo fixedDef = typeof(CallBinding).GetMethod(nameof(FixedOf), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo payloadDef = typeof(CallBinding).GetMethod(nameof(PayloadOf), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Non-public and static methods are fetched too, so that Choose can tell a wrong modifier from
    /// a missing name. An unknown name is cached as an empty array.
    /// </summary>
    static MethodInfo[] Named(Type t, string name) => named.GetOrAdd((t, name), static k =>
        k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy)
            .Where(m => m.Name == k.Item2).ToArray());

    /// <summary>Parameter types a fixed argument can have.</summary>
    public static bool IsFixedType(Type p)
        => p == typeof(int) || p == typeof(float) || p == typeof(bool) || p == typeof(string) || p.IsEnum || typeof(Object).IsAssignableFrom(p);

    /// <summary>
    /// Tests without converting: a boxed int does not fit a float parameter. Null is refused for
    /// int? as well, since that is a value type.
    /// </summary>
    public static bool FitsFixed(object? arg, Type p)
    {
        if (arg is null) return !p.IsValueType;
        return p.IsInstanceOfType(arg);
    }

    /// <summary>
    /// Picks the method for a call on <paramref name="targetType"/>. A written argument is either checked by
    /// <paramref name="fixedFits"/> (code gave a value) or read by <paramref name="readArg"/> (content gave JSON).
    /// </summary>
    public static CallChoice Choose(Type targetType, string name, CallMode? mode, Func<Type, bool>? fixedFits, Type? payload,
        Func<Type, (bool ok, object? value)>? readArg)
    {
        string on = targetType.FullName ?? targetType.Name;
        var all = Named(targetType, name);
        if (all.Length == 0) return CallChoice.Fail("method", $"no public method '{name}' on {on}");
        // Each filter from here on works on the survivors of the one before and has its own
        // message, so their order decides which problem is reported.
        var pub = all.Where(m => m.IsPublic && !m.IsStatic && !m.IsGenericMethodDefinition).ToArray();
        if (pub.Length == 0)
            return CallChoice.Fail("method", all.Any(m => m.IsPublic && m.IsStatic) ? $"method '{name}' on {on} is static" : $"method '{name}' on {on} is not public");
        // Judged by the declaring type, not the target type: a method inherited from outside the
        // project is refused, while a project override of it passes this filter.
        var own = pub.Where(m => ContentTypes.IsProjectAssembly(m.DeclaringType!.Assembly)).ToArray();
        if (own.Length == 0)
            return CallChoice.Fail("method", $"method '{name}' on {on} is declared by {pub[0].DeclaringType!.FullName}; only the project's own methods can be bound");
        var voids = own.Where(m => m.ReturnType == typeof(void)).ToArray();
        if (voids.Length == 0) return CallChoice.Fail("method", $"method '{name}' on {on} must return void");
        var usable = voids.Where(m => m.GetParameters().Length <= 1).ToArray();
        if (usable.Length == 0) return CallChoice.Fail("method", $"method '{name}' on {on} takes more than one parameter; a bound call passes at most one");
        var none = usable.FirstOrDefault(m => m.GetParameters().Length == 0);
        var one = usable.Where(m => m.GetParameters().Length == 1).ToArray();
        bool hasArg = fixedFits is not null || readArg is not null;

        // An overload that accepts the payload wins over a parameterless one: with an int payload,
        // Open() and Open(int) give Payload, while Open() and Open(string) give None.
        mode ??= hasArg ? CallMode.Fixed
            : payload is not null && one.Any(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(payload)) ? CallMode.Payload
            : CallMode.None;

        switch (mode)
        {
            case CallMode.None:
                if (hasArg) return CallChoice.Fail("arg", "an 'arg' is given but the mode is 'none'");
                // Indexing one[0] below cannot fail: usable is not empty and has no parameterless
                // method, so what remains takes one parameter.
                if (none is null)
                    return CallChoice.Fail("method", $"method '{name}' on {on} takes a {ParamName(one[0])}; give an 'arg'" +
                        (payload is null ? "" : $" or make it take the {payload.Name} payload"));
                return CallChoice.Ok(none, CallMode.None, null);

            case CallMode.Payload:
                if (hasArg) return CallChoice.Fail("arg", "an 'arg' is given but the mode is 'payload'");
                if (payload is null) return CallChoice.Fail("mode", "mode 'payload' needs a list that passes a value (CallList<T>)");
                var p = one.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(payload));
                if (p is null) return CallChoice.Fail("method", $"method '{name}' on {on} does not take a {payload.Name} payload");
                return CallChoice.Ok(p, CallMode.Payload, null);

            default:
                if (!hasArg) return CallChoice.Fail("arg", "mode 'fixed' needs an 'arg'");
                var fixedOnes = one.Where(m => IsFixedType(m.GetParameters()[0].ParameterType)).ToArray();
                if (fixedOnes.Length == 0)
                    return CallChoice.Fail("method", one.Length == 0
                        ? $"method '{name}' on {on} takes no parameter, but an 'arg' is given"
                        : $"method '{name}' on {on} takes a {ParamName(one[0])}, which cannot be a fixed argument (int, float, bool, string, an enum or an object)");
                // The first overload that fits wins, in the cached order; fixedFits takes
                // precedence if both delegates are given.
                foreach (var m in fixedOnes)
                {
                    var pt = m.GetParameters()[0].ParameterType;
                    if (fixedFits is not null)
                    {
                        // The delegate only answers yes or no, so Arg stays null and the caller
                        // has to supply the value to BindFixed.
                        if (fixedFits(pt)) return CallChoice.Ok(m, CallMode.Fixed, null);
                        continue;
                    }
                    var (ok, v) = readArg!(pt);
                    if (ok) return CallChoice.Ok(m, CallMode.Fixed, v);
                }
                return new CallChoice
                {
                    Problem = $"the 'arg' does not fit method '{name}' on {on}, which takes a {string.Join(" or a ", fixedOnes.Select(ParamName))}",
                    ProblemField = "arg",
                    TriedArgType = fixedOnes[0].GetParameters()[0].ParameterType,
                };
        }
    }

    static string ParamName(MethodInfo m) => m.GetParameters()[0].ParameterType.Name;

    public static Action BindFixed(MethodInfo m, Object target, object? arg)
        => (Action)fixedDef.MakeGenericMethod(m.GetParameters()[0].ParameterType).Invoke(null, [m, target, arg])!;

    static Action FixedOf<P>(MethodInfo m, Object target, object? arg)
    {
        var d = m.CreateDelegate<Action<P>>(target);
        // Cast once here, so a value of the wrong type fails at bind time, not at the first call.
        // Null passes for a reference type, but unboxing it to a type such as int throws.
        var value = (P)arg!;
        return () => d(value);
    }

    public static Action<T> BindPayload<T>(MethodInfo m, Object target)
    {
        var p = m.GetParameters()[0].ParameterType;
        if (p == typeof(T)) return m.CreateDelegate<Action<T>>(target);
        // Delegate variance does not cover value types: a delegate taking object cannot stand in
        // for one taking int, so a wider parameter goes through a wrapper.
        return (Action<T>)payloadDef.MakeGenericMethod(typeof(T), p).Invoke(null, [m, target])!;
    }

    static Action<T> PayloadOf<T, P>(MethodInfo m, Object target) where T : P
    {
        var d = m.CreateDelegate<Action<P>>(target);
        return v => d(v);
    }
}

/// <summary>The method picked for a bound call, or what is wrong with it.</summary>
internal sealed class CallChoice
{
    /// <summary>
    /// Set on success and null on failure, the reverse of Problem; Mode and Arg have meaning only
    /// when this is set.
    /// </summary>
    public MethodInfo? Method;
    public CallMode Mode;
    public object? Arg;
    public string? Problem;
    /// <summary>Which key of the call the problem is about: "method", "arg" or "mode".</summary>
    public string ProblemField = "method";
    /// <summary>When the written argument fit no overload: the parameter type of the first one, to report why.</summary>
    public Type? TriedArgType;

    public static CallChoice Ok(MethodInfo m, CallMode mode, object? arg) => new() { Method = m, Mode = mode, Arg = arg };
    public static CallChoice Fail(string field, string problem) => new() { Problem = problem, ProblemField = field };
}
