using System.Runtime.CompilerServices;

namespace Tallow;

public sealed partial class Engine
{
    // Replaced whole on every change so a frame walking it is never disturbed by a system added mid-frame.
    IEngineSystem[] systems = Array.Empty<IEngineSystem>();

    // The same systems by type: each system type has a process-wide slot number, so the lookup on hot paths
    // (every physics query, every agent step) is an array read.
    IEngineSystem?[] systemSlots = new IEngineSystem?[8];

    /// <summary>This engine's system of type <typeparamref name="T"/>, made and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem<T>
    {
        int slot = SystemSlot<T>.Index;
        var slots = systemSlots;
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } found)
            return Unsafe.As<T>(found);     // only a T is ever stored in T's slot
        return AddSystem<T>(slot);
    }

    /// <summary>This engine's system of type <typeparamref name="T"/> if something has added it, else null; never adds one.</summary>
    public T? FindSystem<T>() where T : class, IEngineSystem<T>
    {
        int slot = SystemSlot<T>.Index;
        var slots = systemSlots;
        return (uint)slot < (uint)slots.Length && slots[slot] is { } found ? Unsafe.As<T>(found) : null;
    }

    T AddSystem<T>(int slot) where T : class, IEngineSystem<T>
    {
        var system = T.Create(this);
        // Creating one system may have added the systems it builds on; this one goes in after them.
        if (slot >= systemSlots.Length) Array.Resize(ref systemSlots, Math.Max(slot + 1, systemSlots.Length * 2));
        systemSlots[slot] = system;

        var next = new IEngineSystem[systems.Length + 1];
        int order = system.SystemOrder, at = systems.Length;
        // Stable: systems of equal order keep the order they were added in.
        while (at > 0 && systems[at - 1].SystemOrder > order) at--;
        Array.Copy(systems, next, at);
        next[at] = system;
        Array.Copy(systems, at, next, at + 1, systems.Length - at);
        systems = next;
        return system;
    }

    static class SystemSlot
    {
        internal static int count;
    }

    static class SystemSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref SystemSlot.count) - 1;
    }
}
