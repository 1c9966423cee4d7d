/*
 * Edits a string held in a field while the component has focus, and mirrors it into a label with a
 * blinking caret box. Selection, a click or ActivateInputField leads to Focus; after that Update
 * applies each frame's keys through Insert and the two boundary helpers. Key edits change the
 * value directly, so Update must follow them with Refresh and OnValueChanged, while the Text
 * setter does both itself. Refresh picks the visible slice and ends in UpdateCaret, which places
 * the box from that slice. Both the caret and the start of the slice are UTF-16 indexes into the
 * value.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

// Inside the namespace, so the class wins over the sibling namespace of the same name.
using Input = Engine.Input.Input;

public enum InputLineType { SingleLine, MultiLine }

/// <summary>
/// An editable text. <see cref="Text"/> is the value; <see cref="TextComponent"/> only displays it and, for a long
/// single line, shows the part around the caret, so callers read the value, never the display. A press focuses it;
/// typed and pasted characters go in at the caret; backspace and delete remove; Enter ends the edit (single line).
/// The placeholder shows while the value is empty. Player text is displayed without markup.
/// </summary>
public sealed class InputField : Behaviour, ISelectHandler, IDeselectHandler, IPointerClickHandler
{
    string text = "";
    /// <summary>
    /// UTF-16 index from 0 to text.Length, so a character outside the basic plane takes two
    /// positions.
    /// </summary>
    int caret;
    RoundedBox? caretBox;
    float blinkStart;
    /// <summary>
    /// Earliest time a held key acts again; shared by the repeating keys, so pressing another one
    /// restarts the delay.
    /// </summary>
    float repeatAt;

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputLineType LineType { get; set; } = InputLineType.SingleLine;

    public bool Interactable { get; set; } = true;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the value when editing ends (Enter or focus lost).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Told the value on Enter.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public string Text
    {
        get => text;
        set
        {
            // Cleaning comes first so that dropped control characters use up none of the limit:
            // with a limit of 3, "a", tab, "bcd" becomes "abc".
            value = Limit(Clean(value ?? ""));
            // Compared after cleaning, so an assignment that changes nothing raises no event and a
            // handler may write the same value back without looping.
            if (value == text) return;
            text = value;
            // A shorter value could leave the caret past its end, and Refresh would then slice out
            // of range.
            caret = Math.Clamp(caret, 0, text.Length);
            Refresh();
            OnValueChanged.Invoke(text);
        }
    }

    protected override void Awake() => RectTransform.Of(GameObject);

    protected override void Start() => Refresh();

    /// <summary>
    /// Drops control characters rune by rune, so surrogate pairs stay whole. A pasted CR LF keeps
    /// only its line feed in a multi-line field and loses both in a single-line one.
    /// </summary>
    string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var r in s.EnumerateRunes())
        {
            int v = r.Value;
            if (v == '\n' && LineType == InputLineType.MultiLine) { sb.Append('\n'); continue; }
            if (v < 0x20 || v == 0x7F || v is >= 0x80 and < 0xA0) continue;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    /// <summary>
    /// Counts text elements, not chars, so a letter with a combining accent counts as one and is
    /// not cut apart.
    /// </summary>
    string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        var info = new StringInfo(s);
        return info.LengthInTextElements <= CharacterLimit ? s : info.SubstringByTextElements(0, CharacterLimit);
    }

    public void ActivateInputField()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // Selection has to come first, because Update ends the edit when another object is
        // selected.
        if (EventSystem.CurrentSelected != GameObject) EventSystem.SetSelected(GameObject);
        Focus();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a handler that calls back in returns at the first test and
        // OnEndEdit is not raised twice for one edit.
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        caret = text.Length;
        blinkStart = Time.RealtimeSinceStartup;
        Refresh();
    }

    public void OnSelect(BaseEventData e) { if (Interactable) Focus(); }

    public void OnDeselect(BaseEventData e) => DeactivateInputField();

    public void OnPointerClick(PointerEventData e) { if (Interactable) Focus(); }

    protected override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        // Catches a selection that moved away without OnDeselect reaching this field.
        if (EventSystem.CurrentSelected != GameObject) { DeactivateInputField(); return; }
        bool changed = false;
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        foreach (int cp in TextInput.Characters)
        {
            // With Ctrl held, typed characters are discarded so a shortcut does not also enter its
            // letter.
            if (ctrl) continue;
            changed |= Insert(char.ConvertFromUtf32(cp));
        }
        if (ctrl && Input.GetKeyDown(Key.V)) changed |= Insert(TextInput.Clipboard);
        if (ctrl && Input.GetKeyDown(Key.C)) TextInput.Clipboard = text;
        if (Repeating(Key.Backspace) && caret > 0)
        {
            // Removes a whole surrogate pair: with the caret at 3 after "a" and an emoji, start is
            // 1 and two chars go.
            int start = PreviousBoundary(caret);
            text = text.Remove(start, caret - start);
            caret = start;
            changed = true;
        }
        if (Repeating(Key.Delete) && caret < text.Length)
        {
            int end = NextBoundary(caret);
            text = text.Remove(caret, end - caret);
            changed = true;
        }
        if (Repeating(Key.LeftArrow)) { caret = PreviousBoundary(caret); blinkStart = Time.RealtimeSinceStartup; }
        if (Repeating(Key.RightArrow)) { caret = NextBoundary(caret); blinkStart = Time.RealtimeSinceStartup; }
        if (Input.GetKeyDown(Key.Home)) caret = 0;
        if (Input.GetKeyDown(Key.End)) caret = text.Length;
        // One event covers all the edits above, and it precedes the Enter handling so OnSubmit
        // follows the final value.
        if (changed) { Refresh(); OnValueChanged.Invoke(text); }
        else UpdateCaret();
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
        {
            // Enter adds a line in a multi-line field, still subject to the limit; Ctrl+Enter
            // submits there.
            if (LineType == InputLineType.MultiLine && !ctrl) { if (Insert("\n")) { Refresh(); OnValueChanged.Invoke(text); } }
            else
            {
                OnSubmit.Invoke(text);
                EventSystem.SetSelected(null);
                // Does nothing if the deselection has already ended the edit.
                DeactivateInputField();
            }
        }
    }

    /// <summary>
    /// True on the press, then after 0.45 s, then at most once per 0.04 s while held, and no more
    /// than once per call.
    /// </summary>
    bool Repeating(Key key)
    {
        if (Input.GetKeyDown(key)) { repeatAt = Time.RealtimeSinceStartup + 0.45f; return true; }
        if (Input.GetKey(key) && Time.RealtimeSinceStartup >= repeatAt) { repeatAt = Time.RealtimeSinceStartup + 0.04f; return true; }
        return false;
    }

    /// <summary>
    /// Returns whether the value changed; refreshing and raising the event are left to the caller.
    /// </summary>
    bool Insert(string s)
    {
        s = Clean(s);
        if (s.Length == 0) return false;
        if (CharacterLimit > 0)
        {
            // Whatever does not fit is dropped from the inserted part.
            int room = CharacterLimit - new StringInfo(text).LengthInTextElements;
            if (room <= 0) return false;
            var info = new StringInfo(s);
            // With a limit of 5 and three elements present, pasting "abcd" inserts "ab".
            if (info.LengthInTextElements > room) s = info.SubstringByTextElements(0, room);
        }
        text = text.Insert(caret, s);
        caret += s.Length;
        blinkStart = Time.RealtimeSinceStartup;
        return true;
    }

    int PreviousBoundary(int at)
    {
        if (at <= 0) return 0;
        return at >= 2 && char.IsLowSurrogate(text[at - 1]) && char.IsHighSurrogate(text[at - 2]) ? at - 2 : at - 1;
    }

    int NextBoundary(int at)
    {
        if (at >= text.Length) return text.Length;
        return at + 1 < text.Length && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? at + 2 : at + 1;
    }

    /// <summary>The part of the value the display shows: all of it, or for a long single line the end up to the caret.</summary>
    public string DisplayedText { get; private set; } = "";

    /// <summary>
    /// Kept between refreshes as the starting point for the next slide; stays at or before the
    /// caret.
    /// </summary>
    int displayStart;

    void Refresh()
    {
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = text.Length == 0;
        var label = TextComponent;
        if (label == null || label.IsDestroyed) return;
        label.RichText = false;
        if (LineType == InputLineType.SingleLine)
        {
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            float width = label.RectTransform.Rect.Width - 4;
            displayStart = Math.Clamp(displayStart, 0, caret);
            // Keep the caret in view: slide the shown part so it ends at or after the caret.
            while (displayStart > 0 && label.MeasureWidth(text[PreviousBoundary(displayStart)..caret]) <= width) displayStart = PreviousBoundary(displayStart);
            while (displayStart < caret && label.MeasureWidth(text[displayStart..caret]) > width) displayStart = NextBoundary(displayStart);
            // With ten glyphs 10 wide and a width of 50, a caret at 10 shows 5..10; a caret at 3
            // pulls the start back to 0, and the end then grows to 5.
            int end = caret;
            while (end < text.Length && label.MeasureWidth(text[displayStart..NextBoundary(end)]) <= width) end = NextBoundary(end);
            DisplayedText = text[displayStart..end];
        }
        else { displayStart = 0; DisplayedText = text; }
        label.Text = DisplayedText;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        var label = TextComponent;
        if (label == null || label.IsDestroyed) return;
        if (caretBox == null || caretBox.IsDestroyed)
        {
            var go = new GameObject("Caret");
            go.Transform.SetParent(label.Transform, false);
            caretBox = go.AddComponent<RoundedBox>();
            caretBox.Radius = 0;
            caretBox.RaycastTarget = false;
        }
        // Lit for the first 0.55 s of each second since blinkStart, so resetting that time shows
        // the caret at once.
        bool on = IsFocused && ((Time.RealtimeSinceStartup - blinkStart) % 1.0f) < 0.55f;
        caretBox.Color = CaretColor;
        caretBox.GameObject.SetActive(on);
        if (!on) return;
        var r = label.RectTransform.Rect;
        // The caret can move without a Refresh, so it is held within the shown slice: start 5 and
        // caret 3 give 0.
        int shownCaret = Math.Clamp(caret - displayStart, 0, DisplayedText.Length);
        float x = label.MeasureWidth(DisplayedText[..shownCaret]);
        float h = label.FontSize * 1.2f;
        // Centred text begins after half the spare width: 80 wide in a 200 wide label starts 60
        // in.
        float left = label.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter
            ? r.X + (r.Width - label.MeasureWidth(DisplayedText)) / 2 : r.X;
        float mid = label.Alignment is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight ? r.Y + r.Height / 2
            : label.Alignment is TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight ? r.YMax - h / 2 : r.Y + h / 2;
        // Anchored at the label's bottom-left corner, so the position is measured from there.
        caretBox.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f), new Vector2(left + x + 1 - r.X, mid - r.Y), new Vector2(2, h));
    }
}
