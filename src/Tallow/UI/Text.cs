/*
 * Breaks a string into lines and emits them, with an optional caret, into the UI mesh. Layout
 * fills a shared array of lines that refer to the text by index, and it returns early while text,
 * width, size, settings and measurement are unchanged. The preferred height, the best-fit search
 * and mesh building all call Layout and overwrite the same array, so a reader must lay out at its
 * own width and size first. OnPopulateMesh therefore picks the size, lays out, and only then
 * places lines and caret.
 */
using System.Numerics;

namespace Tallow.UI;

/// <summary>
/// A text label: wrapped into lines at its rectangle's width (or left to overflow), placed by one of nine
/// <see cref="alignment"/> anchors, and cut at the bottom when it runs out of height unless allowed to overflow.
/// Widths come from the text measurement of the platform's UI renderer (a fixed width table when headless), so
/// lines break where they will be drawn. Best fit picks the largest size between the limits that fits.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] string m_Text = "";
    [SerializeField] Font? m_Font;
    [SerializeField] int m_FontSize = 14;
    [SerializeField] FontStyle m_FontStyle;
    [SerializeField] float m_LineSpacing = 1f;
    [SerializeField] TextAnchor m_Alignment = TextAnchor.UpperLeft;
    [SerializeField] HorizontalWrapMode m_HorizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] bool m_ResizeTextForBestFit;
    [SerializeField] int m_ResizeTextMinSize = 10;
    [SerializeField] int m_ResizeTextMaxSize = 40;

    /// <summary>
    /// A slice of m_Text, without its line break, and the width measured at the layout's font size.
    /// </summary>
    struct Line
    {
        public int start, length;
        public float width;
    }

    /// <summary>
    /// Only the first lineCount entries are valid; the array is reused between layouts and only
    /// grows.
    /// </summary>
    Line[] lines = new Line[4];
    int lineCount;
    string? layoutText;
    /// <summary>
    /// NaN equals nothing, so the first Layout cannot be mistaken for a cached one.
    /// </summary>
    float layoutWidth = float.NaN, layoutSize;
    bool layoutWrap;
    int layoutSettings = -1;
    ITextMeasure? layoutMeasure;
    /// <summary>
    /// Counts changes to the font, style and other options. Both caches compare this number instead
    /// of the options themselves, so a new option that affects measurement has to bump it through
    /// Changed.
    /// </summary>
    int settings;

    string? preferredWidthText;
    float preferredWidthValue;
    int preferredWidthSettings = -1;
    ITextMeasure? preferredWidthMeasure;

    // Editing caret, drawn by the input field that owns this label.
    internal int caretIndex = -1;
    internal Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    internal float caretWidth = 2f;

    public string text
    {
        get => m_Text;
        set
        {
            value ??= "";
            // Equal text keeps the old string object, so the caches, which compare by reference,
            // stay valid.
            if (string.Equals(m_Text, value, StringComparison.Ordinal)) return;
            m_Text = value;
            SetAllDirty();
        }
    }

    /// <summary>The typeface; null draws with the system UI font.</summary>
    public Font? font { get => m_Font; set { if (ReferenceEquals(m_Font, value)) return; m_Font = value; Changed(); } }
    public int fontSize { get => m_FontSize; set { value = Math.Max(0, value); if (m_FontSize == value) return; m_FontSize = value; Changed(); } }
    public FontStyle fontStyle { get => m_FontStyle; set { if (m_FontStyle == value) return; m_FontStyle = value; Changed(); } }
    public float lineSpacing { get => m_LineSpacing; set { if (m_LineSpacing == value) return; m_LineSpacing = value; Changed(); } }
    /// <summary>
    /// Alignment moves finished lines without changing their breaks or the preferred size, so only
    /// the mesh is rebuilt.
    /// </summary>
    public TextAnchor alignment { get => m_Alignment; set { if (m_Alignment == value) return; m_Alignment = value; SetVerticesDirty(); } }
    public HorizontalWrapMode horizontalOverflow { get => m_HorizontalOverflow; set { if (m_HorizontalOverflow == value) return; m_HorizontalOverflow = value; Changed(); } }
    public VerticalWrapMode verticalOverflow { get => m_VerticalOverflow; set { if (m_VerticalOverflow == value) return; m_VerticalOverflow = value; Changed(); } }
    public bool resizeTextForBestFit { get => m_ResizeTextForBestFit; set { if (m_ResizeTextForBestFit == value) return; m_ResizeTextForBestFit = value; Changed(); } }
    public int resizeTextMinSize { get => m_ResizeTextMinSize; set { if (m_ResizeTextMinSize == value) return; m_ResizeTextMinSize = value; Changed(); } }
    public int resizeTextMaxSize { get => m_ResizeTextMaxSize; set { if (m_ResizeTextMaxSize == value) return; m_ResizeTextMaxSize = value; Changed(); } }

    void Changed()
    {
        settings++;
        SetAllDirty();
    }

    public override void OnAfterDeserialize()
    {
        // Deserializing writes the fields without the setters, so the cached layouts are
        // invalidated here.
        settings++;
        base.OnAfterDeserialize();
    }

    /// <summary>The platform's measurement; the fixed one when no engine runs.</summary>
    static ITextMeasure Measure => Engine.HasCurrent ? Engine.Current.Platform.UI.TextMeasure : FixedTextMeasure.Instance;

    /// <summary>Distance between two lines at the current size and spacing.</summary>
    public float lineHeight => Measure.LineHeight(m_Font, m_FontSize) * m_LineSpacing;

    // Layout ------------------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;

    /// <summary>The width of the widest line without wrapping.</summary>
    public virtual float preferredWidth
    {
        get
        {
            var measure = Measure;
            if (ReferenceEquals(preferredWidthText, m_Text) && preferredWidthSettings == settings && ReferenceEquals(preferredWidthMeasure, measure))
                return preferredWidthValue;
            float widest = 0f;
            var s = m_Text.AsSpan();
            int start = 0;
            // Runs one step past the end so that the last line, which has no newline after it, is
            // measured too.
            for (int i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                widest = MathF.Max(widest, measure.MeasureWidth(s[start..i], m_Font, m_FontSize));
                start = i + 1;
            }
            preferredWidthText = m_Text;
            preferredWidthSettings = settings;
            preferredWidthMeasure = measure;
            preferredWidthValue = widest;
            return widest;
        }
    }

    /// <summary>The height of all lines, wrapped at the rectangle's current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            // Layout gives empty text one empty line, but such a label should ask for no height.
            if (m_Text.Length == 0) return 0f;
            Layout(rectTransform.rect.width, m_FontSize);
            return lineCount * Measure.LineHeight(m_Font, m_FontSize) * m_LineSpacing;
        }
    }

    /// <summary>Number of lines at the rectangle's current width (the last laid out).</summary>
    public int lineCountLaidOut
    {
        get
        {
            Layout(rectTransform.rect.width, EffectiveSize(rectTransform.rect));
            return lineCount;
        }
    }

    /// <summary>The characters of one laid-out line (for tests and tools).</summary>
    public ReadOnlySpan<char> GetLine(int index)
    {
        // The unsigned cast rejects negative indexes in the same test. The lines belong to the
        // last layout, so read lineCountLaidOut first after changing the text.
        if ((uint)index >= (uint)lineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return m_Text.AsSpan(lines[index].start, lines[index].length);
    }

    float EffectiveSize(Rect r)
    {
        if (!m_ResizeTextForBestFit) return m_FontSize;
        // Keeps the range at 1 or more and in order: a minimum of 40 with a maximum of 10 searches
        // only size 10.
        int lo = Math.Max(1, Math.Min(m_ResizeTextMinSize, m_ResizeTextMaxSize)), hi = Math.Max(lo, m_ResizeTextMaxSize);
        if (Fits(r, hi)) return hi;
        int best = lo;
        // Binary search that relies on smaller sizes fitting whenever a larger one does. For
        // 10..40 it tries 25 after 40 has failed, then 33 if 25 fits. If nothing fits, the lower
        // limit is returned. The last size tried may not be the result, so callers lay out again.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(r, mid)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    bool Fits(Rect r, float size)
    {
        Layout(r.width, size);
        if (lineCount * Measure.LineHeight(m_Font, size) * m_LineSpacing > r.height + 0.001f) return false;
        // Matters when wrapping is off, or when a single character is wider than the rectangle;
        // other wrapped lines already fit.
        for (int i = 0; i < lineCount; i++) if (lines[i].width > r.width + 0.001f) return false;
        return true;
    }

    void Layout(float width, float size)
    {
        bool wrap = m_HorizontalOverflow == HorizontalWrapMode.Wrap;
        var measure = Measure;
        if (ReferenceEquals(layoutText, m_Text) && layoutWidth == width && layoutSize == size && layoutWrap == wrap
            && layoutSettings == settings && ReferenceEquals(layoutMeasure, measure))
            return;
        layoutText = m_Text;
        layoutWidth = width;
        layoutSize = size;
        layoutWrap = wrap;
        layoutSettings = settings;
        layoutMeasure = measure;
        lineCount = 0;
        var s = m_Text;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            // Leaves the carriage return of a Windows line break out of the line: "ab\r\ncd" gives
            // "ab" and "cd".
            int end = i > start && s[i - 1] == '\r' ? i - 1 : i;
            if (wrap) WrapParagraph(s, start, end, width, size);
            else AddLine(start, end - start, Width(s, start, end - start, size));
            start = i + 1;
        }
    }

    // With the measurement the lines were laid out with.
    float Width(string s, int start, int length, float size) => (layoutMeasure ?? Measure).MeasureWidth(s.AsSpan(start, length), m_Font, size);

    void AddLine(int start, int length, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { start = start, length = length, width = width };
    }

    /// <summary>Greedy word wrap; a word longer than the line is broken between characters.</summary>
    void WrapParagraph(string s, int p0, int p1, float width, float size)
    {
        // The line runs from ls to le, the end of the last word that fitted, and pos is where
        // scanning goes on. With five characters per line, "aa bb cc" gives "aa bb" and "cc"; the
        // space at the break belongs to neither line.
        int ls = p0, le = p0, pos = p0;
        float lineWidth = 0f;
        while (true)
        {
            int ws = pos;
            while (ws < p1 && s[ws] == ' ') ws++;
            if (ws >= p1) break;
            int we = ws;
            while (we < p1 && s[we] != ' ') we++;
            bool empty = le == ls;
            if (empty && ls != p0) ls = ws;   // a wrapped line starts at its first word
            // Measured from the line's start, not added up word by word, so the spaces between
            // words count.
            float w = Width(s, ls, we - ls, size);
            if (w <= width + 0.001f)
            {
                le = we;
                lineWidth = w;
                pos = we;
                continue;
            }
            if (!empty)
            {
                // Closes the line before this word, then tries the same word again as the first of
                // the next line.
                AddLine(ls, le - ls, lineWidth);
                ls = le = ws;
                pos = ws;
                continue;
            }
            // One word wider than the line: as many characters as fit, at least one.
            int k = ws + 1;
            float kw = Width(s, ls, k - ls, size);
            // Takes characters while they fit; the rest goes round the outer loop as a new word,
            // so "abcdefg" at three characters becomes "abc", "def" and "g". The first character
            // is taken regardless, or the loop would never advance.
            while (k < we)
            {
                float next = Width(s, ls, k + 1 - ls, size);
                if (next > width + 0.001f) break;
                k++;
                kw = next;
            }
            AddLine(ls, k - ls, kw);
            ls = le = k;
            pos = k;
        }
        // A paragraph that is empty or all spaces still yields one line of zero length, which
        // keeps blank lines and gives the caret a place. A broken word that ended exactly at p1
        // adds nothing more.
        if (le > ls || ls == p0) AddLine(ls, le - ls, le > ls ? Width(s, ls, le - ls, size) : 0f);
    }

    // Mesh --------------------------------------------------------------------------------------------

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var r = rectTransform.rect;
        float size = EffectiveSize(r);
        // The best-fit search may have left lines for another size in the array.
        Layout(r.width, size);
        mesh.SetTexture(null);
        if (size <= 0f) return;
        float lh = Measure.LineHeight(m_Font, size) * m_LineSpacing;
        int visible = lineCount;
        if (m_VerticalOverflow == VerticalWrapMode.Truncate && lh > 0f)
            visible = Math.Min(lineCount, (int)MathF.Floor((r.height + 0.001f) / lh));
        float block = visible * lh;
        // Relies on the anchors being numbered row by row, three to a row: 5 gives row 1, centred
        // vertically, and column 2, aligned right.
        int row = (int)m_Alignment / 3, col = (int)m_Alignment % 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + block * 0.5f,
            _ => r.yMin + block,
        };
        var color = drawColor;
        // Splits the spare line height evenly above and below: a line height of 18 at size 14
        // moves the text down by 2.
        float pad = (lh - size) * 0.5f;
        for (int i = 0; i < visible; i++)
        {
            ref var line = ref lines[i];
            float x = LineX(r, col, line.width);
            if (line.length > 0) mesh.AddText(m_Text, line.start, line.length, new Vector2(x, top - i * lh - pad), size, m_Font, color);
        }
        if (caretIndex >= 0 && lineCount > 0) DrawCaret(mesh, r, col, top, lh, size, visible);
    }

    static float LineX(Rect r, int col, float width) => col switch
    {
        0 => r.xMin,
        1 => r.center.X - width * 0.5f,
        _ => r.xMax - width,
    };

    void DrawCaret(UIMeshBuilder mesh, Rect r, int col, float top, float lh, float size, int visible)
    {
        // Picks the first line that ends at or after the caret, so in "ab\ncd" index 2 sits at the
        // end of the first line and 3 at the start of the second. An index past the text goes to
        // the last line.
        int li = lineCount - 1;
        for (int i = 0; i < lineCount; i++)
            if (caretIndex <= lines[i].start + lines[i].length) { li = i; break; }
        // No caret on a line cut off at the bottom, except that the first line keeps its caret
        // even when the height holds no line.
        if (li >= Math.Max(visible, 1)) return;
        ref var line = ref lines[li];
        // An index among the spaces dropped at a wrap lies before this line's start, and is drawn
        // at its beginning.
        int upTo = Math.Clamp(caretIndex - line.start, 0, line.length);
        float x = LineX(r, col, line.width) + Width(m_Text, line.start, upTo, size);
        float y = top - li * lh;
        mesh.SetTexture(null);
        mesh.AddQuad(new Rect(x, y - lh, caretWidth, lh), Vector2.Zero, Vector2.One, caretColor);
    }
}
