using System.Text;

namespace Tallow.Content;

/// <summary>What went wrong, so tools and tests can tell a typo in a type name from a broken link.</summary>
public enum ContentErrorKind
{
    /// <summary>The file is missing or is not valid JSON of the expected shape.</summary>
    Syntax,
    UnknownType,
    UnknownField,
    WrongValue,
    UnknownMethod,
    BrokenReference,
    /// <summary>Code run while loading (a constructor or a load callback) threw.</summary>
    Callback,
}

/// <summary>One load error, naming the file, the object, the component or asset, and the field.</summary>
public sealed class ContentError
{
    public ContentError(ContentErrorKind kind, string file, string message)
    {
        Kind = kind;
        File = file;
        Message = message;
    }

    public ContentErrorKind Kind { get; }
    /// <summary>The file as "assets/Scenes/Home.scene.json".</summary>
    public string File { get; }
    public string Message { get; }
    /// <summary>Path of the object from a root of the file, e.g. "Canvas/Play Button".</summary>
    public string? ObjectPath { get; init; }
    /// <summary>Full name of the component's type.</summary>
    public string? Component { get; init; }
    /// <summary>Full name of a data asset's type.</summary>
    public string? Asset { get; init; }
    /// <summary>Field path within the component or asset, e.g. "onClick[0].method".</summary>
    public string? Field { get; init; }
    /// <summary>For <see cref="ContentErrorKind.UnknownType"/>: the type name as written.</summary>
    public string? TypeName { get; init; }

    public override string ToString()
    {
        var sb = new StringBuilder(LogText.Escape(File));
        sb.Append(':');
        bool any = false;
        void Part(string label, string? value)
        {
            if (value is null) return;
            sb.Append(any ? ", " : " ").Append(label).Append(" '").Append(LogText.Escape(value)).Append('\'');
            any = true;
        }
        Part("object", ObjectPath);
        Part("component", Component);
        Part("asset", Asset);
        Part("field", Field);
        if (any) sb.Append(':');
        // Names and values in a message are the file's own text; one error stays one clean line.
        sb.Append(' ').Append(LogText.Escape(Message));
        return sb.ToString();
    }
}

/// <summary>A file (or a scene with its templates and assets) failed to load; lists every error found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string what, IReadOnlyList<ContentError> errors) : base(Format(what, errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }

    static string Format(string what, IReadOnlyList<ContentError> errors)
    {
        var sb = new StringBuilder(LogText.Escape(what)).Append(" has ").Append(errors.Count).Append(errors.Count == 1 ? " content error:" : " content errors:");
        foreach (var e in errors) sb.Append(Environment.NewLine).Append("  ").Append(e);
        return sb.ToString();
    }
}

/// <summary>Where a value is being read: enough to name it in an error.</summary>
internal readonly struct Where
{
    public readonly string File;
    public readonly string? ObjectPath, Component, Asset, Field;

    public Where(string file, string? objectPath = null, string? component = null, string? asset = null, string? field = null)
    {
        File = file; ObjectPath = objectPath; Component = component; Asset = asset; Field = field;
    }

    public Where WithField(string? field) => new(File, ObjectPath, Component, Asset, field);
    public Where Member(string name) => WithField(Field is null ? name : Field + "." + name);
    public Where Index(int i) => WithField((Field ?? "") + "[" + i + "]");

    public ContentError Error(ContentErrorKind kind, string message, string? typeName = null) => new(kind, File, message)
    {
        ObjectPath = ObjectPath, Component = Component, Asset = Asset, Field = Field, TypeName = typeName,
    };
}
