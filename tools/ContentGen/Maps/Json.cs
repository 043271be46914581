using System.Globalization;
using System.Text;

namespace LastElevator.Tools.Maps;

/// <summary>A small ordered JSON tree: keys come out in the order they were added, so output never depends on hashing.</summary>
public abstract class JNode
{
    public static readonly JNode Null = new JLiteral("null");
    public static readonly JNode True = new JLiteral("true");
    public static readonly JNode False = new JLiteral("false");

    public static JNode Bool(bool b) => b ? True : False;
}

public sealed class JLiteral(string text) : JNode
{
    public string Text { get; } = text;
}

public sealed class JString(string value) : JNode
{
    public string Value { get; } = value;
}

public sealed class JNumber : JNode
{
    /// <summary>Digits after the point that survive; enough for millimetres and colour steps, few enough to read.</summary>
    public const int Decimals = 4;

    public string Text { get; }

    public JNumber(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value)) throw new MapGenException($"cannot write the number {value}");
        double r = Math.Round(value, Decimals, MidpointRounding.AwayFromZero);
        var s = r.ToString("0.####", CultureInfo.InvariantCulture);
        Text = s == "-0" ? "0" : s;
    }

    public JNumber(long value) => Text = value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Floats go through their shortest decimal form first, so 0.92f writes as 0.92 and not 0.9200000166.</summary>
    public static JNumber Of(float value) => new(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
}

public sealed class JArray : JNode
{
    public List<JNode> Items { get; } = new();
    /// <summary>One item a line even when the whole would fit on one.</summary>
    public bool Expand { get; init; }

    public JArray() { }
    public JArray(IEnumerable<JNode> items, bool expand = false)
    {
        Items.AddRange(items);
        Expand = expand;
    }

    public JArray Add(JNode n)
    {
        Items.Add(n);
        return this;
    }
}

public sealed class JObject : JNode
{
    readonly List<KeyValuePair<string, JNode>> props = new();
    public IReadOnlyList<KeyValuePair<string, JNode>> Properties => props;
    /// <summary>One key a line even when the whole would fit on one.</summary>
    public bool Expand { get; set; }

    public JObject Add(string key, JNode value)
    {
        foreach (var p in props)
            if (p.Key == key) throw new MapGenException($"the key '{key}' is written twice");
        props.Add(new(key, value));
        return this;
    }

    public bool Has(string key)
    {
        foreach (var p in props) if (p.Key == key) return true;
        return false;
    }

    public int Count => props.Count;
}

/// <summary>
/// Writes a JSON tree readably and always the same way: two-space indents, a value on one line when it fits in
/// <see cref="Width"/> columns (and is not marked to expand), otherwise one member a line. Invariant culture,
/// "\n" line ends, no trailing commas.
/// </summary>
public static class JsonText
{
    public const int Width = 118;

    public static string Write(JNode root, IEnumerable<string> headerLines)
    {
        var sb = new StringBuilder();
        foreach (var line in headerLines) sb.Append(line.Length == 0 ? "//" : "// " + line).Append('\n');
        WriteValue(sb, root, 0, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    public static string Inline(JNode n)
    {
        var sb = new StringBuilder();
        WriteInline(sb, n);
        return sb.ToString();
    }

    static bool MustExpand(JNode n) => n switch
    {
        JObject o => o.Expand || Any(o.Properties, static p => MustExpand(p.Value)),
        JArray a => a.Expand || a.Items.Exists(MustExpand),
        _ => false,
    };

    static bool Any(IReadOnlyList<KeyValuePair<string, JNode>> list, Func<KeyValuePair<string, JNode>, bool> f)
    {
        foreach (var p in list) if (f(p)) return true;
        return false;
    }

    /// <summary>Longest member that may share a line with others in an expanded object.</summary>
    const int ShortMember = 64;

    /// <param name="column">Where the value starts on its line (after any key).</param>
    /// <param name="reserve">Characters that will follow the value on its last line (commas, closing braces).</param>
    static void WriteValue(StringBuilder sb, JNode n, int indent, int column, int reserve = 1)
    {
        bool expand = MustExpand(n);
        if (!expand)
        {
            var one = Inline(n);
            if (n is not (JObject or JArray) || column + one.Length + reserve <= Width)
            {
                sb.Append(one);
                return;
            }
            if (n is JObject po && TryPacked(sb, po, column, reserve)) return;
        }
        var pad = new string(' ', indent + 2);
        if (n is JObject o)
        {
            if (o.Count == 0) { sb.Append("{}"); return; }
            sb.Append("{\n");
            // Short plain members share lines ("name", "layer", "position" ...); anything bigger gets its own.
            var line = new StringBuilder();
            int count = o.Properties.Count;
            for (int i = 0; i < count; i++)
            {
                var p = o.Properties[i];
                var key = Quote(p.Key) + ": ";
                string? shortText = IsPlain(p.Value) ? key + Inline(p.Value) : null;
                if (shortText is not null && shortText.Length <= ShortMember)
                {
                    if (line.Length > 0 && indent + 2 + line.Length + 2 + shortText.Length + 1 <= Width) line.Append(", ").Append(shortText);
                    else
                    {
                        if (line.Length > 0) sb.Append(pad).Append(line).Append(",\n");
                        line.Clear().Append(shortText);
                    }
                    continue;
                }
                if (line.Length > 0)
                {
                    sb.Append(pad).Append(line).Append(",\n");
                    line.Clear();
                }
                sb.Append(pad).Append(key);
                WriteValue(sb, p.Value, indent + 2, indent + 2 + key.Length);
                sb.Append(i + 1 < count ? ",\n" : "\n");
            }
            if (line.Length > 0) sb.Append(pad).Append(line).Append('\n');
            sb.Append(' ', indent).Append('}');
            return;
        }
        var a = (JArray)n;
        if (a.Items.Count == 0) { sb.Append("[]"); return; }
        sb.Append("[\n");
        for (int i = 0; i < a.Items.Count; i++)
        {
            sb.Append(pad);
            WriteValue(sb, a.Items[i], indent + 2, indent + 2);
            sb.Append(i + 1 < a.Items.Count ? ",\n" : "\n");
        }
        sb.Append(' ', indent).Append(']');
    }

    /// <summary>Scalars and arrays of scalars: the members that read well side by side.</summary>
    static bool IsPlain(JNode n) => n switch
    {
        JObject => false,
        JArray a => !a.Expand && a.Items.TrueForAll(static x => x is not (JObject or JArray)),
        _ => true,
    };

    /// <summary>
    /// An object too long for one line: written as <c>{ "a": 1, "b": 2,</c> with the rest of its members wrapped under the
    /// first. A member object too long for a line of its own is packed the same way where it starts.
    /// </summary>
    static bool TryPacked(StringBuilder sb, JObject o, int column, int reserve)
    {
        var parts = new List<string>(o.Count);
        for (int i = 0; i < o.Count; i++)
        {
            var p = o.Properties[i];
            var text = Quote(p.Key) + ": " + Inline(p.Value);
            if (column + 2 + text.Length + (i + 1 == o.Count ? 2 + reserve : 1) > Width && p.Value is not JObject) return false;
            parts.Add(text);
        }
        var pad = new string(' ', column + 2);
        sb.Append("{ ");
        int at = column + 2;
        for (int i = 0; i < parts.Count; i++)
        {
            bool last = i + 1 == parts.Count;
            int tail = last ? 2 + reserve : 1;
            bool fits = column + 2 + parts[i].Length + tail <= Width;
            int need = fits ? parts[i].Length + tail : int.MaxValue / 2;
            if (i > 0)
            {
                if (at + 1 + need <= Width) { sb.Append(' '); at++; }
                else { sb.Append('\n').Append(pad); at = column + 2; }
            }
            if (fits)
            {
                sb.Append(parts[i]);
                at += parts[i].Length;
            }
            else
            {
                var p = o.Properties[i];
                var key = Quote(p.Key) + ": ";
                sb.Append(key);
                WriteValue(sb, p.Value, column, at + key.Length, tail);
                at = CurrentColumn(sb);
            }
            if (!last) { sb.Append(','); at++; }
        }
        sb.Append(" }");
        return true;
    }

    static int CurrentColumn(StringBuilder sb)
    {
        int i = sb.Length - 1;
        while (i >= 0 && sb[i] != '\n') i--;
        return sb.Length - 1 - i;
    }

    static void WriteInline(StringBuilder sb, JNode n)
    {
        switch (n)
        {
            case JLiteral l: sb.Append(l.Text); break;
            case JNumber num: sb.Append(num.Text); break;
            case JString s: sb.Append(Quote(s.Value)); break;
            case JArray a:
                sb.Append('[');
                for (int i = 0; i < a.Items.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    WriteInline(sb, a.Items[i]);
                }
                sb.Append(']');
                break;
            case JObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{ ");
                for (int i = 0; i < o.Properties.Count; i++)
                {
                    if (i > 0) sb.Append(", ");
                    sb.Append(Quote(o.Properties[i].Key)).Append(": ");
                    WriteInline(sb, o.Properties[i].Value);
                }
                sb.Append(" }");
                break;
            default: throw new MapGenException("unknown JSON node " + n.GetType().Name);
        }
    }

    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
