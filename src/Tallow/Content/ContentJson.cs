using System.Text.Json;

namespace Tallow.Content;

/// <summary>Reading content files: JSON with comments and trailing commas; a key given twice is an error.</summary>
internal static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 128,
    };

    /// <summary>Parses a file; on failure adds an error and returns null.</summary>
    public static JsonDocument? ParseFile(string fullPath, string display, List<ContentError> errors)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "cannot read the file: " + ex.Message));
            return null;
        }
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException ex)
        {
            if (ex.LineNumber is null && FindDuplicateKey(text) is var (key, line, firstLine))
            {
                errors.Add(new ContentError(ContentErrorKind.Syntax, display, $"not valid JSON (line {line}): the key '{key}' is written twice in one object (first on line {firstLine})"));
                return null;
            }
            var at = ex.LineNumber is long l ? $" (line {l + 1})" : "";
            // The parser ends its message with the place again, counted from 0; the line above says it once.
            var message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0 && ex.LineNumber is not null) message = message[..cut];
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "not valid JSON" + at + ": " + message));
            return null;
        }
    }

    /// <summary>
    /// The first key given twice in one object, with its two lines (from 1). The parser reports a duplicate without
    /// saying where, so the text is walked again, only when a parse failed.
    /// </summary>
    internal static (string key, int line, int firstLine)? FindDuplicateKey(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = Options.MaxDepth });
        // One key table per open object; arrays hold null so the stack follows the nesting.
        var open = new Stack<Dictionary<string, long>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Push(new Dictionary<string, long>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: open.Push(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: open.Pop(); break;
                    case JsonTokenType.PropertyName:
                    {
                        var keys = open.Peek()!;
                        var name = reader.GetString()!;
                        if (keys.TryGetValue(name, out long first)) return (name, LineAt(bytes, reader.TokenStartIndex), LineAt(bytes, first));
                        keys[name] = reader.TokenStartIndex;
                        break;
                    }
                }
            }
        }
        catch (JsonException) { }
        return null;
    }

    static int LineAt(byte[] bytes, long offset)
    {
        int line = 1;
        for (long i = 0; i < offset && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Clip(e.GetString()!)}\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";

    public static bool IsWhole(JsonElement e, out long value) => e.TryGetInt64(out value);
}
