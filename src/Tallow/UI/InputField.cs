/*
 * Runs a text field from keyboard focus to finished edit. ActivateInputField takes focus and
 * remembers the text; while focused, OnUpdateSelected applies each update's typing to a working
 * buffer, and Commit copies it to m_Text and notifies listeners. Return, Escape, deselection and
 * disabling all end in DeactivateInputField, which runs onEndEdit. Text set from code takes a
 * separate path through SetText, with looser rules than typing. Both paths redraw through
 * UpdateLabel, the one place that sets the label's text.
 */
using System.Text;

namespace Tallow.UI;

/// <summary>
/// A one-line (or multi-line) text field. Clicking it gives it the keyboard: typed characters go in at the caret
/// (up to <see cref="characterLimit"/>, filtered by <see cref="contentType"/>), Backspace and Delete remove, the
/// arrows, Home and End move the caret, Return finishes a single-line field and Escape cancels the edit.
/// <see cref="onValueChanged"/> runs on every change and <see cref="onEndEdit"/> when editing ends (focus lost,
/// Return or Escape). The label shows the text (masked for passwords); the placeholder shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Pin, Password }
    /// <summary>
    /// MultiLineSubmit keeps line breaks in text set from code, but Return submits; only
    /// MultiLineNewline lets Return insert a break.
    /// </summary>
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    [SerializeField] Text? m_TextComponent;
    [SerializeField] Graphic? m_Placeholder;
    [SerializeField] string m_Text = "";
    [SerializeField] int m_CharacterLimit;
    [SerializeField] ContentType m_ContentType;
    [SerializeField] LineType m_LineType;
    [SerializeField] bool m_ReadOnly;
    [SerializeField] char m_AsteriskChar = '*';
    [SerializeField] float m_CaretBlinkRate = 0.85f;
    [SerializeField] int m_CaretWidth = 2;
    [SerializeField] Color m_CaretColor = new(0.2f, 0.2f, 0.2f, 1f);

    public CallList<string> onValueChanged = new();
    public CallList<string> onEndEdit = new();
    /// <summary>Runs when Return finishes a single-line (or submit) field, before <see cref="onEndEdit"/>.</summary>
    public CallList<string> onSubmit = new();

    bool focused;
    /// <summary>
    /// The caret state last drawn, compared in UpdateBlink to see whether a redraw is due.
    /// </summary>
    bool caretShown;
    /// <summary>
    /// Start of the current blink cycle, moved forward by ResetBlink.
    /// </summary>
    float focusTime;
    /// <summary>
    /// Index of the gap the caret stands in, from 0 (before the first character) to m_Text.Length
    /// (after the last).
    /// </summary>
    int caret;
    /// <summary>
    /// The text when focus was gained, put back when the edit is canceled.
    /// </summary>
    string originalText = "";
    bool canceled;
    /// <summary>
    /// Working copy of the text, refilled on each OnUpdateSelected. Backspace, Insert and Accepts
    /// look at this buffer and not at m_Text, so call them only after it is filled.
    /// </summary>
    readonly StringBuilder edit = new();

    public Text? textComponent { get => m_TextComponent; set { m_TextComponent = value; UpdateLabel(); } }
    public Graphic? placeholder { get => m_Placeholder; set { m_Placeholder = value; UpdateLabel(); } }
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit { get => m_CharacterLimit; set { m_CharacterLimit = Math.Max(0, value); if (m_CharacterLimit > 0 && m_Text.Length > m_CharacterLimit) text = m_Text[..m_CharacterLimit]; } }
    /// <summary>
    /// Redraws because the mask may change; text already in the field is not filtered again.
    /// </summary>
    public ContentType contentType { get => m_ContentType; set { m_ContentType = value; UpdateLabel(); } }
    public LineType lineType { get => m_LineType; set => m_LineType = value; }
    public bool readOnly { get => m_ReadOnly; set => m_ReadOnly = value; }
    public bool multiLine => m_LineType != LineType.SingleLine;
    public char asteriskChar { get => m_AsteriskChar; set { m_AsteriskChar = value; UpdateLabel(); } }
    public float caretBlinkRate { get => m_CaretBlinkRate; set => m_CaretBlinkRate = value; }
    public int caretWidth { get => m_CaretWidth; set { m_CaretWidth = Math.Max(1, value); UpdateLabel(); } }
    public Color caretColor { get => m_CaretColor; set { m_CaretColor = value; UpdateLabel(); } }

    /// <summary>True while the field has the keyboard.</summary>
    public bool isFocused => focused;

    public int caretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, m_Text.Length); ResetBlink(); }
    }

    public string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Empties the field (and tells <see cref="onValueChanged"/>).</summary>
    public void Clear() => SetText("", true);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        // Code may set what typing could not: only the limit applies, and line breaks for single-line fields.
        if (!multiLine && value.Contains('\n')) value = value.Replace("\n", "");
        // Comes after line breaks are removed, so they don't use up the limit: "ab\ncd" with a
        // limit of 4 keeps "abcd" in a single-line field.
        if (m_CharacterLimit > 0 && value.Length > m_CharacterLimit) value = value[..m_CharacterLimit];
        // An unchanged value stops here without a callback, so a listener may set the same text
        // again without looping.
        if (string.Equals(value, m_Text, StringComparison.Ordinal)) return;
        m_Text = value;
        caret = Math.Clamp(caret, 0, m_Text.Length);
        if (focused) caret = Math.Min(caret, m_Text.Length);
        UpdateLabel();
        // Notifies last, so listeners see the new text, caret and label.
        if (notify) onValueChanged.Invoke(m_Text);
    }

    // Focus -------------------------------------------------------------------------------------------

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var es = EventSystem.current;
        // Selecting the object can lead back here through OnSelect. The alreadySelecting test
        // avoids a nested selection, and the focused test below keeps the setup from running
        // twice.
        if (es.currentSelectedGameObject != gameObject && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        if (focused) return;
        focused = true;
        // Must be taken before any typing is applied, since Escape returns to it.
        originalText = m_Text;
        canceled = false;
        caret = m_Text.Length;
        ResetBlink();
        UpdateLabel();
    }

    /// <summary>Takes the keyboard away; <see cref="onEndEdit"/> runs with the final text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before any callback, so a listener or a deselection that calls this again
        // returns at once and onEndEdit runs once per edit.
        focused = false;
        // Restoring goes through SetText with notification, so if the text had changed,
        // onValueChanged runs before onEndEdit, and both get the original text.
        if (canceled) SetText(originalText, true);
        canceled = false;
        UpdateLabel();
        onEndEdit.Invoke(m_Text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        ActivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        if (focused)
        {
            // Editing ends before the selection is cleared, so a resulting OnDeselect finds the
            // field unfocused and does nothing more to the edit.
            DeactivateInputField();
            var es = EventSystem.current;
            if (es.currentSelectedGameObject == gameObject && !es.alreadySelecting) es.SetSelectedGameObject(null);
        }
        base.OnDisable();
        if (m_TextComponent != null) SetCaret(m_TextComponent, -1);
    }

    // Typing ------------------------------------------------------------------------------------------

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        var typed = Input.typedCharacters;
        int backspaces = 0, returns = 0;
        bool changed = false;
        edit.Clear();
        edit.Append(m_Text);
        // Edits move this local caret; the field is updated after all keys are handled.
        int c = Math.Clamp(caret, 0, edit.Length);

        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            // Counted even when nothing was removed, so the key check after the loop doesn't
            // handle the same press again.
            if (ch == '\b') { backspaces++; if (Backspace(ref c)) changed = true; continue; }
            if (ch is '\n' or '\r')
            {
                returns++;
                if (m_LineType == LineType.MultiLineNewline) { if (Insert(ref c, '\n')) changed = true; continue; }
                // Commits first so that onSubmit gets the characters typed just before Return.
                // Anything typed after it in the same update is dropped.
                Commit(changed);
                Submit();
                return;
            }
            if (Insert(ref c, ch)) changed = true;
        }
        // A backend that reports the keys but not their characters still edits.
        if (backspaces == 0 && Input.GetKeyDown(KeyCode.Backspace) && Backspace(ref c)) changed = true;
        // Removes the character after the caret, so c stays where it is.
        if (Input.GetKeyDown(KeyCode.Delete) && !m_ReadOnly && c < edit.Length) { edit.Remove(c, 1); changed = true; }
        // Moving the caret is not blocked by m_ReadOnly, unlike the edits above.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) c = Math.Max(0, c - 1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) c = Math.Min(edit.Length, c + 1);
        if (Input.GetKeyDown(KeyCode.Home)) c = 0;
        if (Input.GetKeyDown(KeyCode.End)) c = edit.Length;

        bool moved = c != caret;
        // Stored before Commit, which clamps and draws with it and runs listeners that may read
        // caretPosition.
        caret = c;
        if (changed) Commit(true);
        if (moved) ResetBlink();

        // Return may arrive both as a character and as a key; returns above 0 means the loop has
        // already dealt with it.
        if (returns == 0 && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            if (m_LineType == LineType.MultiLineNewline) { c = caret; if (Insert(ref c, '\n')) { caret = c; Commit(true); } }
            else { Submit(); return; }
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Must be set before EndEdit, as DeactivateInputField reads it to decide whether to
            // restore the original text.
            canceled = true;
            EndEdit();
            return;
        }
        UpdateBlink();
    }

    void Commit(bool changed)
    {
        if (!changed) return;
        var s = edit.ToString();
        // Edits that cancel out, such as typing a letter and erasing it in one update, raise no
        // event.
        if (string.Equals(s, m_Text, StringComparison.Ordinal)) return;
        m_Text = s;
        caret = Math.Clamp(caret, 0, m_Text.Length);
        ResetBlink();
        UpdateLabel();
        onValueChanged.Invoke(m_Text);
    }

    void Submit()
    {
        // Runs while the field is still focused; onEndEdit follows from EndEdit.
        onSubmit.Invoke(m_Text);
        EndEdit();
    }

    void EndEdit()
    {
        var es = EventSystem.current;
        // Clearing the selection ends the edit by way of OnDeselect. When the field isn't the
        // selected object, or a selection change is under way, it is ended directly.
        if (es.currentSelectedGameObject == gameObject && !es.alreadySelecting) es.SetSelectedGameObject(null);
        else DeactivateInputField();
    }

    bool Backspace(ref int c)
    {
        // At position 0 there is nothing before the caret, and false tells the caller that nothing
        // changed.
        if (m_ReadOnly || c <= 0) return false;
        edit.Remove(c - 1, 1);
        c--;
        return true;
    }

    bool Insert(ref int c, char ch)
    {
        if (m_ReadOnly) return false;
        // Refuses control characters, Tab included, and DEL; only the line break goes on to
        // Accepts.
        if (ch < ' ' && ch != '\n' || ch == '\u007f') return false;
        // Measures the buffer, so characters added earlier in this update count towards the limit.
        if (m_CharacterLimit > 0 && edit.Length >= m_CharacterLimit) return false;
        if (!Accepts(ch, c)) return false;
        edit.Insert(c, ch);
        c++;
        return true;
    }

    /// <summary>Whether <paramref name="ch"/> may go in at <paramref name="at"/> for the field's content type.</summary>
    protected virtual bool Accepts(char ch, int at)
    {
        switch (m_ContentType)
        {
            case ContentType.IntegerNumber:
                // A minus goes in only at the very start and only once: "12" with the caret at 0
                // becomes "-12", and a second minus is refused.
                return char.IsAsciiDigit(ch) || ch == '-' && at == 0 && (edit.Length == 0 || edit[0] != '-');
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return true;
                if (ch == '-') return at == 0 && (edit.Length == 0 || edit[0] != '-');
                if (ch is '.' or ',')
                {
                    // Point and comma count as the same separator, so after "1,5" neither is
                    // accepted. The one typed is kept as it is.
                    for (int i = 0; i < edit.Length; i++) if (edit[i] is '.' or ',') return false;
                    return true;
                }
                return false;
            case ContentType.Pin:
                return char.IsAsciiDigit(ch);
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch);
            case ContentType.Name:
                return char.IsLetter(ch) || ch is ' ' or '\'' or '-';
            default:
                // Standard and Password take any character that reached here, with line breaks
                // only in multi-line fields. The other content types refuse line breaks in their
                // own cases.
                return ch != '\n' || multiLine;
        }
    }

    // The label ---------------------------------------------------------------------------------------

    void ResetBlink()
    {
        // Restarting the cycle shows the caret at once after a key or a move. Without a running
        // engine there is no time to read, so 0 is used.
        focusTime = Engine.HasCurrent ? Time.unscaledTime : 0f;
        caretShown = false;
        UpdateLabel();
    }

    void UpdateBlink()
    {
        if (m_TextComponent == null) return;
        bool show = CaretVisible();
        // Redraws only when the caret turns on or off, not on every update.
        if (show != caretShown) UpdateLabel();
    }

    bool CaretVisible()
    {
        if (!focused || m_ReadOnly) return false;
        if (m_CaretBlinkRate <= 0f) return true;
        // The rate is in blinks per second: 0.85 gives a period of about 1.18 seconds, with the
        // caret visible for the first half. A rate of zero or less has returned above with a
        // steady caret.
        float period = 1f / m_CaretBlinkRate;
        return (Time.unscaledTime - focusTime) % period < period * 0.5f;
    }

    /// <summary>The text the label shows: masked for passwords and pins.</summary>
    public string displayText => m_ContentType is ContentType.Password or ContentType.Pin && m_Text.Length > 0 ? new string(m_AsteriskChar, m_Text.Length) : m_Text;

    void UpdateLabel()
    {
        // Done before the label check, so the placeholder works even without a label.
        if (m_Placeholder != null) m_Placeholder.enabled = m_Text.Length == 0;
        var label = m_TextComponent;
        if (label == null) return;
        label.text = displayText;
        caretShown = CaretVisible();
        label.caretColor = m_CaretColor;
        label.caretWidth = m_CaretWidth;
        // The caret index fits the masked text too, because the mask has one character for each
        // real one. An index of -1 means no caret.
        SetCaret(label, caretShown ? Math.Clamp(caret, 0, m_Text.Length) : -1);
    }

    static void SetCaret(Text label, int index)
    {
        // Skips the redraw when the caret hasn't moved, as UpdateLabel is called for many other
        // reasons.
        if (label.caretIndex == index) return;
        label.caretIndex = index;
        label.SetVerticesDirty();
    }
}
