using System.Diagnostics;
using System.Globalization;
using Morvane.DataStorage;
using Morvane.DataType;
using Tallow;

namespace LastElevator.Sandbox;

/// <summary>
/// The save soak (<c>--scene SaveSoak</c>): fills the framework's store with a tree big enough that one save takes
/// tens of milliseconds, then saves it every frame, writing a generation counter and a checksum of the whole tree
/// into it each time. A test kills the process at random moments and checks that the next start reads the last
/// or the previous complete tree. Every step is one line on standard output with the <see cref="Prefix"/>:
/// "loaded G ok|bad|none" at start, then "saving G" and "saved G in N ms" (or "failed G") around each save.
/// </summary>
public class SaveSoak : MonoBehaviour
{
    public const string Prefix = "SaveSoak: ";
    /// <summary>The child map of the store the soak owns.</summary>
    public const string Key = "save_soak";
    public const string GenerationKey = "generation";
    public const string ChecksumKey = "checksum";

    /// <summary>Child maps ("rooms") under the soak's map.</summary>
    public int rooms = 120;
    /// <summary>Values in each room.</summary>
    public int valuesPerRoom = 160;
    /// <summary>Rooms rewritten by each save, so every generation differs all through the file.</summary>
    public int roomsPerSave = 12;
    /// <summary>The soak quits by itself after this long, so a test that died leaves nothing running.</summary>
    public float maxSeconds = 120f;

    PersistentData tree = null!;
    int generation;
    readonly Stopwatch clock = new();

    protected override void Start()
    {
        var loaded = GameData.Get<PersistentData>(Key, null!);
        string verdict = loaded is null ? "none" : Verify(loaded) ? "ok" : "bad";
        generation = loaded is not null && verdict == "ok" ? loaded.Get(GenerationKey, 0) : 0;
        Say($"loaded {generation} {verdict}");
        tree = verdict == "ok" ? loaded! : new PersistentData();
        if (verdict != "ok")
            for (int r = 0; r < rooms; r++) Fill(Room(r), r, 0);
        GameData.Set(Key, tree);
    }

    protected override void Update()
    {
        if (Time.unscaledTime > maxSeconds)
        {
            Application.Quit();
            return;
        }
        generation++;
        for (int i = 0; i < roomsPerSave; i++)
        {
            int r = (generation * roomsPerSave + i) % rooms;
            Fill(Room(r), r, generation);
        }
        // The note changes length with the generation, so a cut-short file is cut at a different place each time.
        tree.Set("note", new string((char)('a' + generation % 26), 1 + generation % 700));
        tree.Set(GenerationKey, generation);
        tree.Set(ChecksumKey, Checksum(tree));

        Say("saving " + generation.ToString(CultureInfo.InvariantCulture));
        clock.Restart();
        GameData.Save();
        clock.Stop();
        Say(SaveHealth.Failing
            ? "failed " + generation.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"saved {generation} in {clock.Elapsed.TotalMilliseconds:F1} ms"));
    }

    PersistentData Room(int r)
    {
        string key = "room " + r.ToString("D3", CultureInfo.InvariantCulture);
        var room = tree.Get<PersistentData>(key, null!);
        if (room is null)
        {
            room = new PersistentData();
            tree.Set(key, room);
        }
        return room;
    }

    void Fill(PersistentData room, int r, int g)
    {
        for (int v = 0; v < valuesPerRoom; v++)
        {
            string key = "value " + v.ToString("D3", CultureInfo.InvariantCulture);
            switch (v % 5)
            {
                case 0: room.Set(key, g * 7919 + r * 131 + v); break;
                case 1: room.Set(key, (long)g << 32 | (uint)(r * 1000 + v)); break;
                case 2: room.Set(key, new ShortDouble(g * 1.5 + r + v / 1000.0)); break;
                case 3: room.Set(key, ((g + r + v) & 1) == 0); break;
                default: room.Set(key, "gen " + g.ToString(CultureInfo.InvariantCulture) + " room " + r.ToString(CultureInfo.InvariantCulture)); break;
            }
        }
        room.Set("written at", g);
    }

    static void Say(string line) => Console.Out.WriteLine(Prefix + line);

    /// <summary>Whether <paramref name="soak"/> holds the checksum of the rest of itself.</summary>
    public static bool Verify(PersistentData soak)
        => soak.TryGetValue(ChecksumKey, out var stored) && stored is long sum && sum == Checksum(soak);

    /// <summary>
    /// A 64-bit FNV-1a hash of the whole tree but the root's checksum entry: keys in ordinal order, each value with
    /// its type, child maps nested. Any lost, added or changed entry at any depth changes it.
    /// </summary>
    public static long Checksum(PersistentData soak)
    {
        ulong h = 14695981039346656037UL;
        Hash(soak, ref h, root: true);
        return (long)h;
    }

    static void Hash(PersistentData map, ref ulong h, bool root)
    {
        var keys = new string[map.Count];
        int n = 0;
        foreach (var pair in map) keys[n++] = pair.Key;
        Array.Sort(keys, StringComparer.Ordinal);
        Mix(ref h, '{');
        foreach (var key in keys)
        {
            if (root && key == ChecksumKey) continue;
            Mix(ref h, key);
            map.TryGetValue(key, out var value);
            switch (value)
            {
                case PersistentData child: Hash(child, ref h, root: false); break;
                case null: Mix(ref h, "null"); break;
                case ShortDouble sd: Mix(ref h, "sd:" + sd.Value.ToString("R", CultureInfo.InvariantCulture)); break;
                case IFormattable f: Mix(ref h, value.GetType().Name + ":" + f.ToString(null, CultureInfo.InvariantCulture)); break;
                default: Mix(ref h, value.GetType().Name + ":" + value); break;
            }
        }
        Mix(ref h, '}');
    }

    static void Mix(ref ulong h, string s)
    {
        foreach (char c in s) Mix(ref h, c);
        Mix(ref h, '\0');
    }

    static void Mix(ref ulong h, char c)
    {
        h = (h ^ (byte)c) * 1099511628211UL;
        h = (h ^ (byte)(c >> 8)) * 1099511628211UL;
    }
}
