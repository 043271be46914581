using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bench.Save;
using Morvane.DataStorage;
using Morvane.DataType;

// Save and load of a 1,000-key tree with nested maps: our binary writer and allow-list reader against
// System.Text.Json on the same tree. Prints the median time ratios (ours / baseline).
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 400;
var tree = BuildTree(new Random(1));

var ours = new MemoryStream();
var json = new MemoryStream();
SaveOurs(tree, ours);
SaveJson(tree, json);
byte[] oursBytes = ours.ToArray(), jsonBytes = json.ToArray();

// The round trip must be right before its speed means anything.
var back = (PersistentData)SaveFormat.Read(new MemoryStream(oursBytes))!;
string expected = Dump(tree);
if (Dump(back) != expected) throw new InvalidOperationException("Our round trip changed the tree.");
if (Dump(JsonSerializer.Deserialize<PersistentData>(jsonBytes, PersistentDataJsonConverter.Options)!) != expected)
    throw new InvalidOperationException("The baseline round trip changed the tree.");

// Warm both paths up so tiering has settled.
for (int i = 0; i < 200; i++)
{
    SaveOurs(tree, ours); SaveJson(tree, json);
    LoadOurs(oursBytes); LoadJson(jsonBytes);
}

var writeOurs = new double[rounds];
var writeJson = new double[rounds];
var readOurs = new double[rounds];
var readJson = new double[rounds];
var sw = new Stopwatch();
for (int i = 0; i < rounds; i++)
{
    // Alternate which goes first so neither always runs on a warmer cache.
    bool oursFirst = (i & 1) == 0;
    for (int k = 0; k < 2; k++)
    {
        if ((k == 0) == oursFirst)
        {
            sw.Restart(); SaveOurs(tree, ours); writeOurs[i] = sw.Elapsed.TotalMicroseconds;
            sw.Restart(); LoadOurs(oursBytes); readOurs[i] = sw.Elapsed.TotalMicroseconds;
        }
        else
        {
            sw.Restart(); SaveJson(tree, json); writeJson[i] = sw.Elapsed.TotalMicroseconds;
            sw.Restart(); LoadJson(jsonBytes); readJson[i] = sw.Elapsed.TotalMicroseconds;
        }
    }
}

double mwo = Median(writeOurs), mwj = Median(writeJson), mro = Median(readOurs), mrj = Median(readJson);
Console.WriteLine($"tree: {Count(tree)} entries, {tree.Count} root keys; ours {oursBytes.Length} bytes, json {jsonBytes.Length} bytes; {rounds} rounds");
Console.WriteLine($"write median: ours {mwo:F1} us, json {mwj:F1} us");
Console.WriteLine($"read median: ours {mro:F1} us, json {mrj:F1} us");
// Each round times both sides back to back, so the median of the rounds' own ratios cancels the machine's
// slow spells (other work on the host) that a ratio of two separate medians would catch on one side only.
Console.WriteLine($"save_write_ratio={Median(Ratios(writeOurs, writeJson)):F2}");
Console.WriteLine($"save_read_ratio={Median(Ratios(readOurs, readJson)):F2}");

static double[] Ratios(double[] ours, double[] baseline)
{
    var r = new double[ours.Length];
    for (int i = 0; i < r.Length; i++) r[i] = ours[i] / baseline[i];
    return r;
}

static void SaveOurs(PersistentData tree, MemoryStream ms)
{
    ms.Position = 0;
    ms.SetLength(0);
    SaveFormat.Write(ms, tree);
}

static void SaveJson(PersistentData tree, MemoryStream ms)
{
    ms.Position = 0;
    ms.SetLength(0);
    JsonSerializer.Serialize(ms, tree, PersistentDataJsonConverter.Options);
}

static object? LoadOurs(byte[] bytes) => SaveFormat.Read(new MemoryStream(bytes, writable: false));

static object? LoadJson(byte[] bytes) => JsonSerializer.Deserialize<PersistentData>(bytes, PersistentDataJsonConverter.Options);

static double Median(double[] xs)
{
    var s = (double[])xs.Clone();
    Array.Sort(s);
    return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

// Keys sorted, every value with its runtime type: equal dumps are equal trees.
static string Dump(PersistentData map)
{
    var sb = new System.Text.StringBuilder("{");
    foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
    {
        sb.Append(k).Append('=');
        if (v is PersistentData child) sb.Append(Dump(child));
        else sb.Append(v?.GetType().Name).Append(':').Append(v is ShortDouble s ? s.Value.ToString("R") : Convert.ToString(v, CultureInfo.InvariantCulture));
        sb.Append(';');
    }
    return sb.Append('}').ToString();
}

static int Count(PersistentData map)
{
    int n = 0;
    foreach (var (_, v) in map) n += v is PersistentData child ? 1 + Count(child) : 1;
    return n;
}

// 1,000 root keys: mostly settings-like leaves, and every tenth a map of level records, some with a map of their own.
static PersistentData BuildTree(Random rng)
{
    var root = new PersistentData();
    for (int i = 0; i < 1000; i++)
    {
        string key = i switch { < 100 => "attempt_" + i, < 200 => "variable-" + i.ToString("x8"), _ => "key_" + i };
        if (i % 10 == 0)
        {
            var level = new PersistentData();
            for (int j = 0; j < 8; j++) level.Set("field" + j, Leaf(rng, j));
            if (i % 30 == 0)
            {
                var inner = new PersistentData();
                for (int j = 0; j < 4; j++) inner.Set("inner" + j, Leaf(rng, j + 1));
                level.Set("inner", inner);
            }
            root.Set(key, level);
        }
        else root.Set(key, Leaf(rng, i));
    }
    return root;
}

static object Leaf(Random rng, int i) => (i % 7) switch
{
    0 => rng.Next(1000),
    1 => rng.Next(2) == 0,
    2 => rng.NextDouble() * 1e6,
    3 => "text value " + rng.Next(100000),
    4 => (long)rng.Next() << 20,
    5 => (float)rng.NextDouble(),
    _ => new ShortDouble(rng.NextDouble() * 1e15),
};
