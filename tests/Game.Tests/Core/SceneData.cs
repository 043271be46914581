using Morvane.Core;
using Tallow;

namespace Game.Tests.Core;

/// <summary>Sets serialised fields by name, the way the content loader wires scene data.</summary>
public static class SceneData
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        var f = SerializedFields.Find(target.GetType(), field)
                ?? throw new ArgumentException($"{target.GetType().Name} has no serialised field '{field}'.");
        f.SetValue(target, value);
        return target;
    }

    /// <summary>A ticker asset whose driver template is a bare <see cref="TickerMono"/>.</summary>
    public static Ticker NewTicker(string name = "Ticker Asset")
    {
        var template = GameObject.CreateTemplate("TickerTemplate");
        var mono = template.AddComponent<TickerMono>();
        var ticker = DataAsset.CreateInstance<Ticker>();
        ticker.name = name;
        return ticker.Set("tickerMonoTemplate", mono);
    }

    /// <summary>
    /// Adds <typeparamref name="T"/> to a new scene object with its fields wired before it is enabled,
    /// as a loaded scene would do.
    /// </summary>
    public static T Create<T>(string name, Action<T>? wire = null, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        wire?.Invoke(c);
        if (active) go.SetActive(true);
        return c;
    }
}

/// <summary>A scene script that records every hook it is given, with the ticker's list sizes at that moment.</summary>
public class Probe : BaseMono
{
    public readonly List<string> calls = new();
    public Action? onTick;
    public Action? onInitialize;
    public Action? onCleanUp;
    public Action? onDestroyed;
    public Exception? throwOnTick;

    string Counts => ticker ? $"{ticker!.EarlyTickCount}{ticker.TickCount}{ticker.LateTickCount}{ticker.FixedTickCount}" : "-";

    public override void BindVariable() => calls.Add("BindVariable:" + Counts);
    public override void ListenEvents() => calls.Add("ListenEvents:" + Counts);
    public override void DoEnable() => calls.Add("DoEnable:" + Counts);
    public override void Initialize() { calls.Add("Initialize"); onInitialize?.Invoke(); }
    public override void EarlyTick() => calls.Add("EarlyTick");
    public override void Tick()
    {
        calls.Add("Tick");
        onTick?.Invoke();
        if (throwOnTick is not null) throw throwOnTick;
    }
    public override void LateTick() => calls.Add("LateTick");
    public override void FixedTick() => calls.Add("FixedTick");
    public override void CleanUp() { calls.Add("CleanUp"); onCleanUp?.Invoke(); }
    public override void DoDisable() => calls.Add("DoDisable:" + Counts);
    public override void StopListenEvents() => calls.Add("StopListenEvents:" + Counts);
    public override void UnbindVariable() => calls.Add("UnbindVariable:" + Counts);

    protected override void OnDestroy() { calls.Add("OnDestroy"); onDestroyed?.Invoke(); }

    public int Count(string hook) => calls.Count(c => c == hook);

    /// <summary>Turns on the named tick flags and points the component at <paramref name="t"/>.</summary>
    public Probe Flags(Ticker? t, params string[] flags)
    {
        ticker = t;
        foreach (var f in flags) this.Set(f, true);
        return this;
    }
}

/// <summary>A plain entity that counts its tick hooks, for driving the ticker directly.</summary>
public sealed class CountingEntity : IEntity
{
    public readonly List<string> log;
    public readonly string tag;
    public CountingEntity(string tag, List<string>? sharedLog = null) { this.tag = tag; log = sharedLog ?? new(); }
    public void BindVariable() { }
    public void ListenEvents() { }
    public void DoEnable() { }
    public void Initialize() { }
    public void EarlyTick() => log.Add(tag + ".Early");
    public void Tick() => log.Add(tag + ".Tick");
    public void LateTick() => log.Add(tag + ".Late");
    public void FixedTick() => log.Add(tag + ".Fixed");
    public void CleanUp() { }
    public void DoDisable() { }
    public void StopListenEvents() { }
    public void UnbindVariable() { }
}
