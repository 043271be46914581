using System.Numerics;
using Game.Tests.Core;
using Game.Tests.Player;
using Morvane.Events;
using Morvane.Utils;
using Tallow;
using Tallow.Physics;

namespace Game.Tests.Hazards;

/// <summary>The player test scene, with a scripted random source and helpers for channels and static blocks.</summary>
public abstract class HazardTest : PlayerTest
{
    protected readonly ScriptedRandom random = new();

    protected HazardTest() => SimpleMath.RandomSource = random;

    /// <summary>A parameterless channel and a probe listening to it.</summary>
    protected static (Event channel, ChannelProbe probe) Channel()
    {
        var channel = DataAsset.CreateInstance<Event>();
        var probe = new ChannelProbe();
        channel.AddListener(probe);
        return (channel, probe);
    }

    /// <summary>The game controller's lose popup channel, with a probe counting the popups it would show.</summary>
    protected ChannelProbe LosePopups()
    {
        var (shown, probe) = Channel();
        game.Set("showLosePopupEvent", shown);
        return probe;
    }

    /// <summary>A solid block with no body, standing still unless a test moves it.</summary>
    protected static GameObject Block(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}

/// <summary>A random source that hands out the values a test queues, then a fixed fallback.</summary>
public sealed class ScriptedRandom : Random
{
    readonly Queue<float> next = new();
    public float fallback = 0.25f;
    public int draws;

    public ScriptedRandom Queue(params float[] values)
    {
        foreach (var v in values) next.Enqueue(v);
        return this;
    }

    public override float NextSingle()
    {
        draws++;
        return next.Count > 0 ? next.Dequeue() : fallback;
    }
}
