using Morvane.DataType;
using Morvane.Events;
using Morvane.Variables;
using Tallow;
using Tallow.Content;

namespace Game.Tests.Helpers;

/// <summary>A scene component whose public methods scene data (bound calls) can target; it records every call.</summary>
public class Recorder : MonoBehaviour
{
    public readonly List<string> calls = new();
    public IntegerVariable? writeBack;

    public void Hit() => calls.Add("hit");
    public void Named(string text) => calls.Add(text);
    public void TakeBool(bool v) => calls.Add("bool:" + v);
    public void TakeInt(int v) => calls.Add("int:" + v);
    public void TakeFloat(float v) => calls.Add("float:" + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void TakeString(string v) => calls.Add("string:" + v);
    public void TakeShortDouble(ShortDouble v) => calls.Add("sd:" + v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Writes the raised value plus one back into <see cref="writeBack"/>: a response that feeds its own variable.</summary>
    public void WriteBackPlusOne(int v)
    {
        calls.Add("int:" + v);
        writeBack!.Value = v + 1;
    }
}

/// <summary>A plain listener for driving channels directly; <see cref="onRaised"/> runs inside the raise.</summary>
public sealed class ProbeListener(string tag, List<string> journal) : IEventListener, IEventListener<int>
{
    public Action? onRaised;

    public void OnEventRaised()
    {
        journal.Add(tag);
        onRaised?.Invoke();
    }

    public void OnEventRaised(int value)
    {
        journal.Add(tag + ":" + value);
        onRaised?.Invoke();
    }

    public override string ToString() => tag;
}

/// <summary>Content files written into a temporary assets folder and loaded by the real content loader.</summary>
public sealed class TempContent : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "morvane-content", Guid.NewGuid().ToString("N"));
    ContentDatabase? db;

    public TempContent() => Directory.CreateDirectory(Root);

    public TempContent File(string path, string json)
    {
        var full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, json);
        return this;
    }

    public ContentDatabase Db => db ??= new ContentDatabase(Root);

    public T Load<T>(string path) where T : class
        => Db.Load<T>(path) ?? throw new InvalidOperationException($"'{path}' did not load as {typeof(T).Name}.");

    public void Dispose()
    {
        db?.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public static class Wiring
{
    /// <summary>A parameterless response with one call to <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static T Calls<T>(Recorder target, string method) where T : CallListBase, new()
    {
        var response = new T();
        response.AddPersistentCall(target, method);
        return response;
    }

    public static Recorder NewRecorder(string name = "Recorder") => new GameObject(name).AddComponent<Recorder>();
}
