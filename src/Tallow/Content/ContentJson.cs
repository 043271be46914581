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
            var at = ex.LineNumber is long line ? $" (line {line + 1})" : "";
            errors.Add(new ContentError(ContentErrorKind.Syntax, display, "not valid JSON" + at + ": " + ex.Message));
            return null;
        }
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
