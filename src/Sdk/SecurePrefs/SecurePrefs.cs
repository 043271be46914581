/*
 * Keeps typed preferences in memory as a kind plus text, and moves them to and from a single
 * binary file. The constructor loads the file once; after that the getters and setters touch only
 * the dictionary, and changes reach the disk when Save is called. Setters format values as
 * culture-independent text and go through Put, while getters go through TryGet and parse the text
 * back. Load and Save mirror each other, so a change to the header, checksum, scrambling or entry
 * format has to be made in both.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tallow;
using Tallow.Storage;

namespace Sdk.SecurePrefs;

/// <summary>The obscured preference store: typed values under string keys, written as one file.</summary>
public interface ISecurePrefs
{
    void SetInt(string key, int value);
    int GetInt(string key, int defaultValue = 0);
    void SetBool(string key, bool value);
    bool GetBool(string key, bool defaultValue = false);
    void SetFloat(string key, float value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetDouble(string key, double value);
    double GetDouble(string key, double defaultValue = 0d);
    void SetString(string key, string value);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();
}

/// <summary>
/// The store in one file of the data folder. The content is scrambled so it does not read as plain text and a
/// checksum tells a damaged file from a good one; it keeps casual edits out and is no place for secrets.
/// A key holds one kind of value; reading it as another kind gives the default. A file that cannot be read
/// gives an empty store and one log line.
/// </summary>
public sealed class SecurePrefsStore : ISecurePrefs
{
    public const string FileName = "secure_prefs.dat";

    static ReadOnlySpan<byte> Magic => "LESP"u8;
    const byte Version = 1;
    /// <summary>
    /// Magic at 0, version at 4, checksum at 5 and payload length at 9, both little-endian; the
    /// payload starts at 13.
    /// </summary>
    const int HeaderSize = 4 + 1 + 4 + 4;

    /// <summary>
    /// The letters are part of the file format: each entry is stored as letter, colon, text, so the
    /// integer 42 becomes "i:42". Changing a letter makes Load reject files that hold the old one.
    /// </summary>
    enum Kind : byte { Int = (byte)'i', Bool = (byte)'b', Float = (byte)'f', Double = (byte)'d', Text = (byte)'s' }

    readonly struct Entry(Kind kind, string text)
    {
        public readonly Kind kind = kind;
        public readonly string text = text;
    }

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    /// <summary>
    /// True while memory holds changes that Save has not yet written; loading leaves it false.
    /// </summary>
    bool dirty;

    public SecurePrefsStore(string path)
    {
        // Must be set before Load, which reads the property.
        Path = path;
        Load();
    }

    public string Path { get; }
    public int Count => values.Count;

    void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            if (bytes.Length < HeaderSize || !bytes.AsSpan(0, 4).SequenceEqual(Magic) || bytes[4] != Version)
                throw new InvalidDataException("not a preferences file");
            uint check = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(5));
            int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(9));
            // The length must match exactly, so extra trailing bytes are rejected as well as
            // missing ones.
            if (length != bytes.Length - HeaderSize) throw new InvalidDataException("truncated");
            var payload = bytes.AsSpan(HeaderSize).ToArray();
            Scramble(payload);
            // The checksum covers the plain payload, so it can be compared only after
            // unscrambling.
            if (Fnv(payload) != check) throw new InvalidDataException("checksum mismatch");
            using var doc = JsonDocument.Parse(payload);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var s = p.Value.GetString() ?? throw new InvalidDataException("empty entry");
                // Two characters are the minimum: "s:" is a valid empty text. Only the first colon
                // separates, so "s:a:b" yields "a:b".
                if (s.Length < 2 || s[1] != ':' || !Enum.IsDefined((Kind)(byte)s[0])) throw new InvalidDataException("bad entry");
                values[p.Name] = new Entry((Kind)(byte)s[0], s[2..]);
            }
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // A bad entry may follow good ones already added; clearing keeps a half-read store
            // from being used.
            values.Clear();
            Debug.LogWarning($"Secure preferences '{System.IO.Path.GetFileName(Path)}' could not be read ({e.Message}); starting with an empty store.");
        }
    }

    static uint Fnv(ReadOnlySpan<byte> data)
    {
        // Relies on 32-bit wraparound. Any change to the constants or to the XOR-then-multiply
        // order makes existing files fail their checksum.
        uint h = 2166136261;
        foreach (var b in data) h = (h ^ b) * 16777619;
        return h;
    }

    // A fixed xorshift stream: the same call scrambles and unscrambles.
    static void Scramble(Span<byte> data)
    {
        // The stream restarts from this seed on each call, so a payload must be passed whole, not
        // in pieces.
        uint x = 0x6C8E9CF5;
        for (int i = 0; i < data.Length; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            data[i] ^= (byte)(x >> 24);
        }
    }

    /// <summary>
    /// Replaces an existing entry even if its kind differs, and marks the store dirty even if the
    /// value is unchanged.
    /// </summary>
    void Put(string key, Kind kind, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new Entry(kind, text);
        dirty = true;
    }

    bool TryGet(string key, Kind kind, out string text)
    {
        // A kind mismatch counts as a missing key: after SetInt("a", 1), GetFloat("a") returns its
        // default.
        if (values.TryGetValue(key, out var e) && e.kind == kind)
        {
            text = e.text;
            return true;
        }
        text = "";
        return false;
    }

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public void SetInt(string key, int value) => Put(key, Kind.Int, value.ToString(Inv));
    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out var t) && int.TryParse(t, NumberStyles.Integer, Inv, out var v) ? v : defaultValue;

    public void SetBool(string key, bool value) => Put(key, Kind.Bool, value ? "1" : "0");
    public bool GetBool(string key, bool defaultValue = false) => TryGet(key, Kind.Bool, out var t) ? t == "1" : defaultValue;

    /// <summary>
    /// "R" writes text that parses back to the same float.
    /// </summary>
    public void SetFloat(string key, float value) => Put(key, Kind.Float, value.ToString("R", Inv));
    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out var t) && float.TryParse(t, NumberStyles.Float, Inv, out var v) ? v : defaultValue;

    public void SetDouble(string key, double value) => Put(key, Kind.Double, value.ToString("R", Inv));
    public double GetDouble(string key, double defaultValue = 0d)
        => TryGet(key, Kind.Double, out var t) && double.TryParse(t, NumberStyles.Float, Inv, out var v) ? v : defaultValue;

    /// <summary>
    /// Null is stored as empty text, so a later GetString returns "" and not the caller's default.
    /// </summary>
    public void SetString(string key, string value) => Put(key, Kind.Text, value ?? "");
    public string GetString(string key, string defaultValue = "") => TryGet(key, Kind.Text, out var t) ? t : defaultValue;

    /// <summary>
    /// Ignores the kind, so a true result does not mean that a particular getter will find a value.
    /// </summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    /// <summary>Writes the whole store through a temporary file and a rename.</summary>
    public void Save()
    {
        // A missing file is written even without changes; an empty store then gives the payload
        // "{}" and a 15-byte file.
        if (!dirty && File.Exists(Path)) return;
        using var ms = new MemoryStream();
        // The writer must be disposed before ToArray, since disposal flushes its buffered text
        // into the stream.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (k, e) in values) w.WriteString(k, (char)(byte)e.kind + ":" + e.text);
            w.WriteEndObject();
        }
        var payload = ms.ToArray();
        var file = new byte[HeaderSize + payload.Length];
        Magic.CopyTo(file);
        file[4] = Version;
        // Taken before Scramble, which overwrites the payload in place.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(5), Fnv(payload));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(9), payload.Length);
        Scramble(payload);
        payload.CopyTo(file.AsSpan(HeaderSize));
        AtomicFile.WriteAllBytes(Path, file);
        // Cleared only after the write returns, so if it throws, the next Save tries again.
        dirty = false;
    }
}
