using System.Numerics;

namespace Tallow.UI;

/// <summary>One corner of a UI triangle: window pixels (origin bottom-left, y up), texture coordinates (v up) and colour.</summary>
public struct UIVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

public enum UIDrawKind
{
    /// <summary>A run of triangles: <see cref="UIDrawCommand.vertexCount"/> vertices from <see cref="UIDrawCommand.vertexStart"/>, three per triangle.</summary>
    Triangles,
    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>
/// One step of the UI draw list. Triangles reference the batch's vertex buffer; a text command is one laid-out
/// line: the characters <c>text[textStart .. textStart + textLength]</c> drawn from <see cref="textPosition"/>
/// (the top-left of the line box, in window pixels with y up) at <see cref="fontSize"/> pixels.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public int vertexStart, vertexCount;
    /// <summary>The picture to sample, or null for plain colour.</summary>
    public Texture? texture;
    public UIShader shader;
    /// <summary>When set, nothing outside <see cref="clipRect"/> (window pixels, y up) is drawn.</summary>
    public bool clipped;
    public Rect clipRect;

    public string? text;
    public int textStart, textLength;
    public Vector2 textPosition;
    public float fontSize;
    public Font? font;
    public Color color;

    /// <summary>The graphic that produced the command.</summary>
    public Graphic source;

    public readonly ReadOnlySpan<char> TextSpan => text is null ? default : text.AsSpan(textStart, textLength);
}

/// <summary>The draw data of one sorting canvas: vertices and commands, rebuilt only when something in it changed.</summary>
public sealed class UIBatch
{
    internal UIVertex[] vertices = new UIVertex[256];
    internal UIDrawCommand[] commands = new UIDrawCommand[32];
    internal int vertexCount, commandCount;

    public Canvas canvas { get; internal set; } = null!;
    public int sortingOrder { get; internal set; }

    /// <summary>Times this batch's geometry was rebuilt.</summary>
    public int rebuildCount { get; internal set; }

    public ReadOnlySpan<UIVertex> Vertices => new(vertices, 0, vertexCount);
    public ReadOnlySpan<UIDrawCommand> Commands => new(commands, 0, commandCount);

    internal void Clear()
    {
        Array.Clear(commands, 0, commandCount);
        vertexCount = commandCount = 0;
    }

    internal ref UIDrawCommand AddCommand()
    {
        if (commandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[commandCount++];
        c = default;
        return ref c;
    }

    internal void EnsureCommands(int room)
    {
        if (commands.Length < room) Array.Resize(ref commands, Math.Max(room, commands.Length * 2));
    }

    internal void EnsureVertices(int more)
    {
        int need = vertexCount + more;
        if (need <= vertices.Length) return;
        int size = vertices.Length;
        while (size < need) size *= 2;
        Array.Resize(ref vertices, size);
    }
}

/// <summary>
/// Everything the UI draws this frame, in canvas sort order (lowest first). The list and its batches are reused;
/// <see cref="version"/> moves on whenever any part of it was rebuilt, so a renderer can cache by it.
/// </summary>
public sealed class UIDrawList
{
    internal UIBatch[] batches = new UIBatch[8];
    internal int batchCount;

    public int screenWidth { get; internal set; }
    public int screenHeight { get; internal set; }

    /// <summary>Moves on when anything in the list changed.</summary>
    public int version { get; internal set; }

    public ReadOnlySpan<UIBatch> Batches => new(batches, 0, batchCount);

    internal void Reserve(int room)
    {
        if (batches.Length < room) Array.Resize(ref batches, Math.Max(room, batches.Length * 2));
    }

    internal void SetBatches(List<Canvas> sorted)
    {
        if (batches.Length < sorted.Count) Array.Resize(ref batches, Math.Max(sorted.Count, batches.Length * 2));
        for (int i = 0; i < sorted.Count; i++) batches[i] = sorted[i].batch!;
        for (int i = sorted.Count; i < batchCount; i++) batches[i] = null!;
        batchCount = sorted.Count;
    }

    /// <summary>Total commands over every batch.</summary>
    public int CommandCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < batchCount; i++) n += batches[i].commandCount;
            return n;
        }
    }
}
