using System.Collections.Concurrent;
using System.Reflection;

namespace Tallow.Content;

/// <summary>
/// Finds the types content files name. "Namespace.Type, Assembly" loads that assembly by name;
/// a bare full name searches the loaded assemblies and, failing that, the project's assemblies
/// next to the running program (a test host may not have touched the game's assembly yet).
/// </summary>
public static class ContentTypes
{
    static readonly ConcurrentDictionary<string, Type> found = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, int> missing = new(StringComparer.Ordinal);
    static readonly object scanLock = new();
    static bool scanned;

    public static Type? Find(string name)
    {
        name = name.Trim();
        if (name.Length == 0) return null;
        if (found.TryGetValue(name, out var t)) return t;
        int loadedNow = AppDomain.CurrentDomain.GetAssemblies().Length;
        if (missing.TryGetValue(name, out var seenWith) && seenWith == loadedNow) return null;

        t = Lookup(name);
        if (t is not null) { found[name] = t; missing.TryRemove(name, out _); }
        else missing[name] = AppDomain.CurrentDomain.GetAssemblies().Length;
        return t;
    }

    static Type? Lookup(string name)
    {
        int comma = name.IndexOf(',');
        if (comma >= 0)
        {
            var typeName = name[..comma].Trim();
            var asmName = name[(comma + 1)..].Trim();
            try
            {
                var asm = Assembly.Load(new AssemblyName(asmName));
                return asm.GetType(typeName, false);
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
            {
                return null;
            }
        }
        var t = InLoaded(name);
        if (t is not null) return t;
        LoadProjectAssemblies();
        return InLoaded(name);
    }

    static Type? InLoaded(string name)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t;
            try { t = asm.GetType(name, false); }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            if (t is not null) return t;
        }
        return null;
    }

    /// <summary>Loads, once, every project assembly in the program's folder that is not loaded yet.</summary>
    static void LoadProjectAssemblies()
    {
        lock (scanLock)
        {
            if (scanned) return;
            scanned = true;
            var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.OrdinalIgnoreCase);
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll").ToArray(); }
            catch (IOException) { return; }
            foreach (var f in files)
            {
                var n = Path.GetFileNameWithoutExtension(f);
                if (loaded.Contains(n) || !IsProjectAssemblyName(n) || IsToolAssemblyName(n)) continue;
                try { Assembly.Load(new AssemblyName(n)); }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
    }

    /// <summary>True for the project's own code: anything but the framework and the native-binding library.</summary>
    public static bool IsProjectAssembly(Assembly a) => IsProjectAssemblyName(a.GetName().Name ?? "");

    static bool IsProjectAssemblyName(string n)
        => !(n == "System" || n.StartsWith("System.", StringComparison.Ordinal) || n.StartsWith("Microsoft.", StringComparison.Ordinal)
             || n == "netstandard" || n == "mscorlib" || n.StartsWith("Raylib", StringComparison.Ordinal));

    // Test runners and their helpers sit next to test programs; they never hold content types.
    static bool IsToolAssemblyName(string n)
        => n.StartsWith("xunit", StringComparison.OrdinalIgnoreCase) || n.StartsWith("testhost", StringComparison.OrdinalIgnoreCase)
           || n.StartsWith("NuGet", StringComparison.Ordinal) || n.StartsWith("Newtonsoft", StringComparison.Ordinal);

    /// <summary>Full names of loaded project types called <paramref name="shortName"/>, for "did you mean" hints.</summary>
    public static List<string> WithShortName(string shortName, Type mustDeriveFrom)
    {
        var list = new List<string>();
        var simple = shortName.Contains('.') ? shortName[(shortName.LastIndexOf('.') + 1)..] : shortName;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!IsProjectAssembly(asm) || asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(x => x is not null).ToArray()!; }
            foreach (var t in types)
                if (t.Name == simple && mustDeriveFrom.IsAssignableFrom(t) && t.FullName is not null && t.FullName != shortName) list.Add(t.FullName);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>True when <paramref name="t"/> or one of its base types is called <paramref name="name"/> (short or full).</summary>
    public static bool NameMatches(Type t, string name)
    {
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
            if (c.Name == name || c.FullName == name) return true;
        return false;
    }
}
