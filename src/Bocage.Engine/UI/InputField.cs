/*
 * Implements a one-line editor whose state is the text plus two indices into it, caret and anchor,
 * and the range between them is the selection. Focus comes through OnSelect and pointer handlers
 * then place the caret, while HandleKeys turns a frame's input into edits that go through SetText,
 * which raises OnValueChanged. OnPopulate draws the result and adjusts the horizontal scroll,
 * which IndexAt reads back to turn a pointer position into an index. An edit ends through Submit
 * or EndEdit, and both clear IsFocused before raising events so that OnEndEdit comes once per
 * edit.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;

namespace Bocage.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it and places the caret; typing inserts at the caret
/// (replacing a selection); Backspace, Delete, arrows, Home and End edit and move, with Shift to
/// select and Ctrl+A for all. Enter submits (then ends the edit); Escape or a press elsewhere ends it.
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler, IDragHandler, ISelectHandler
{
    /// <summary>
    /// Seconds a key must be held before it repeats, and then the shortest gap between repeats.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 1f / 30f;

    private string text = string.Empty;
    /// <summary>
    /// Caret is the moving end of the selection and anchor the fixed one. Both stay within
    /// 0..text.Length, and equal values mean nothing is selected.
    /// </summary>
    private int caret;
    private int anchor;
    /// <summary>
    /// How far the text is shifted left. OnPopulate updates it and IndexAt must use the same value,
    /// or clicks would land on the wrong character.
    /// </summary>
    private float scroll;
    /// <summary>
    /// Time of the last edit, caret move or focus; the blink is counted from here.
    /// </summary>
    private float lastChange;
    private Key repeatKey;
    private float nextRepeat;

    public InputField() => Color = new Color(1f, 1f, 1f, 0.9f);

    /// <summary>The text; setting it cuts it to <see cref="CharacterLimit"/> and keeps the caret inside.</summary>
    public string Text
    {
        get => text;
        set
        {
            // Line breaks go before the limit is applied, so "a\r\nb" counts as the three
            // characters "a b".
            string next = Limit(StripLineBreaks(value ?? string.Empty));
            // An unchanged value raises no event, so a listener that writes the same text back
            // does not loop.
            if (next == text)
            {
                return;
            }

            text = next;
            // Both indices are pulled inside the new text before listeners run, since the slices
            // taken in drawing and editing would throw on an index past the end.
            caret = Math.Min(caret, text.Length);
            anchor = Math.Min(anchor, text.Length);
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public float FontSize { get; set; } = 16f;

    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public string Placeholder { get; set; } = string.Empty;

    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.45f, 0.8f);

    public Color SelectionColor { get; set; } = new(0.55f, 0.7f, 1f, 0.6f);

    public float Padding { get; set; } = 6f;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public bool IsInteractable => Interactable && RectTransform.GroupInteractable;

    public int CaretPosition => caret;

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    /// <summary>Focuses the field from code, the caret at the end and nothing selected.</summary>
    public void Focus()
    {
        caret = anchor = text.Length;
        if (Ui is { } ui)
        {
            ui.Select(this);
        }
        else
        {
            OnSelect();
        }
    }

    /// <summary>
    /// Refused while the field or a group above it is not interactable, in which case IsFocused
    /// stays as it was.
    /// </summary>
    public void OnSelect()
    {
        if (!IsInteractable)
        {
            return;
        }

        IsFocused = true;
        lastChange = Engine.Time.UnscaledTime;
    }

    public void OnDeselect() => EndEdit();

    /// <summary>
    /// Only a focused field places its caret, so OnSelect has to run before this for the first
    /// press to count.
    /// </summary>
    public void OnPointerDown(PointerEventData pointer)
    {
        if (IsFocused && RectTransform.ScreenToLocal(pointer.Position, out var local))
        {
            caret = anchor = IndexAt(local.X);
            lastChange = Engine.Time.UnscaledTime;
        }
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsFocused && RectTransform.ScreenToLocal(pointer.Position, out var local))
        {
            // The anchor stays where the press put it, so the text between the two becomes the
            // selection.
            caret = IndexAt(local.X);
        }
    }

    /// <summary>Applies this frame's typing and editing keys; the UI calls it while the field has the focus.</summary>
    internal void HandleKeys(Input.Input input, float now)
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable)
        {
            Ui?.Select(null);
            return;
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Submit();
            return;
        }

        // EndEdit also covers a field without a UiSystem; if Select has already ended the edit
        // through OnDeselect, it does nothing.
        if (input.GetKeyDown(Key.Escape))
        {
            Ui?.Select(null);
            EndEdit();
            return;
        }

        // Selecting comes before the typed characters, so text typed in the same frame replaces
        // everything.
        if (ctrl && input.GetKeyDown(Key.A))
        {
            anchor = 0;
            caret = text.Length;
        }

        for (int i = 0; i < input.TypedCharacters.Count; i++)
        {
            char c = input.TypedCharacters[i];
            // Control characters are dropped because they would otherwise become part of the text.
            if (!char.IsControl(c))
            {
                Insert(c);
            }
        }

        if (Pressed(input, Key.Backspace, now))
        {
            Erase(backwards: true);
        }

        if (Pressed(input, Key.Delete, now))
        {
            Erase(backwards: false);
        }

        if (Pressed(input, Key.Left, now))
        {
            // Without Shift, an existing selection collapses to its left end instead of moving the
            // caret one step: with 2..5 selected, Left goes to 2.
            MoveCaret(caret - 1, shift, collapseTo: Math.Min(caret, anchor));
        }

        if (Pressed(input, Key.Right, now))
        {
            MoveCaret(caret + 1, shift, collapseTo: Math.Max(caret, anchor));
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift, collapseTo: 0);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(text.Length, shift, collapseTo: text.Length);
        }
    }

    protected internal override void OnPopulate(UiPainter painter, UiRect rect)
    {
        var tint = IsInteractable ? Color.White : new Color(0.75f, 0.75f, 0.75f, 0.7f);
        painter.Quad(rect.Min, rect.Max, DrawColor * tint);
        var metrics = painter.Metrics;
        float inner = MathF.Max(0f, rect.Width - 2f * Padding);
        float caretX = metrics.MeasureWidth(text.AsSpan(0, caret), FontSize, FontStyle.Normal);
        float full = metrics.MeasureWidth(text, FontSize, FontStyle.Normal);
        // Scrolls just far enough to show the caret: with 100 units inside, a caret at 130 and no
        // scroll, the scroll becomes 30.
        if (caretX - scroll > inner)
        {
            scroll = caretX - inner;
        }
        else if (caretX < scroll)
        {
            scroll = caretX;
        }

        // After a deletion the text may be shorter than the old scroll allows for; the clamp pulls
        // it back, down to 0 once it all fits.
        scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, full - inner));
        float lineHeight = metrics.LineHeight(FontSize);
        float left = rect.X + Padding - scroll;
        float top = rect.Center.Y + lineHeight * 0.5f;

        // The clip reaches half the padding beyond the inner area on each side, which leaves room
        // for a caret standing at its right edge. The background is drawn before it, at full size.
        var before = painter.ClipTo(new UiRect(rect.X + Padding * 0.5f, rect.Y, rect.Width - Padding, rect.Height));
        // Drawn before the text so that the letters stay on top of the highlight.
        if (IsFocused && SelectionStart != SelectionEnd)
        {
            float from = metrics.MeasureWidth(text.AsSpan(0, SelectionStart), FontSize, FontStyle.Normal);
            float to = metrics.MeasureWidth(text.AsSpan(0, SelectionEnd), FontSize, FontStyle.Normal);
            painter.Quad(new Vector2(left + from, top - lineHeight), new Vector2(left + to, top), SelectionColor);
        }

        if (text.Length > 0)
        {
            painter.Text(text, 0, text.Length, new Vector2(left, top), FontSize, FontStyle.Normal, TextColor * tint);
        }
        else if (Placeholder.Length > 0 && !IsFocused)
        {
            painter.Text(Placeholder, 0, Placeholder.Length, new Vector2(left, top), FontSize, FontStyle.Italic, PlaceholderColor * tint);
        }

        // On for the first half of each second since the last change, so the caret stays visible
        // during steady typing.
        bool blinkOn = (painter.Time - lastChange) % 1f < 0.5f;
        if (IsFocused && blinkOn)
        {
            float width = MathF.Max(1f, FontSize * 0.08f);
            painter.Quad(new Vector2(left + caretX, top - lineHeight), new Vector2(left + caretX + width, top), TextColor);
        }

        painter.RestoreClip(before);
    }

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            Ui?.Select(null);
            EndEdit();
        }
    }

    /// <summary>
    /// Removing "\r" first turns a "\r\n" pair into one space, not two.
    /// </summary>
    private static string StripLineBreaks(string value) =>
        value.IndexOfAny(['\n', '\r']) < 0 ? value : value.Replace("\r", string.Empty).Replace('\n', ' ');

    private string Limit(string value) => CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;

    /// <summary>Lets go of the focus first, so a listener may take it straight back (a chat that stays open).</summary>
    private void Submit()
    {
        // Kept in a local so that OnEndEdit still gets the submitted text when an OnSubmit
        // listener clears the field.
        string submitted = text;
        // Cleared before Select, so that an OnDeselect call finds no edit to end and OnEndEdit
        // cannot come ahead of OnSubmit.
        IsFocused = false;
        anchor = caret;
        Ui?.Select(null);
        OnSubmit.Invoke(submitted);
        OnEndEdit.Invoke(submitted);
    }

    /// <summary>
    /// Does nothing when no edit is running, which lets Escape, OnDeselect and OnDisable all call
    /// it without raising OnEndEdit twice.
    /// </summary>
    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    private void Insert(char c)
    {
        // The selection goes first, so a full field can still have part of its text replaced. Such
        // a replacement raises OnValueChanged twice, once for each step.
        DeleteSelection();
        if (CharacterLimit > 0 && text.Length >= CharacterLimit)
        {
            return;
        }

        SetText(string.Concat(text.AsSpan(0, caret), new ReadOnlySpan<char>(in c), text.AsSpan(caret)));
        caret = anchor = caret + 1;
    }

    /// <summary>
    /// A selection is removed whole in either direction. Otherwise, in "abc" with the caret at 1,
    /// Backspace leaves "bc" with the caret at 0 and Delete leaves "ac" with it still at 1.
    /// </summary>
    private void Erase(bool backwards)
    {
        if (DeleteSelection())
        {
            return;
        }

        if (backwards && caret > 0)
        {
            SetText(text.Remove(caret - 1, 1));
            caret = anchor = caret - 1;
        }
        else if (!backwards && caret < text.Length)
        {
            SetText(text.Remove(caret, 1));
        }
    }

    /// <summary>
    /// Returns whether anything was removed; Erase relies on this to avoid deleting one more
    /// character.
    /// </summary>
    private bool DeleteSelection()
    {
        if (caret == anchor)
        {
            return false;
        }

        int start = SelectionStart;
        SetText(text.Remove(start, SelectionEnd - start));
        caret = anchor = start;
        return true;
    }

    private void SetText(string value)
    {
        text = value;
        lastChange = Engine.Time.UnscaledTime;
        OnValueChanged.Invoke(text);
    }

    /// <summary>
    /// Extending moves only the caret and leaves the anchor. Without it, a selection collapses to
    /// the given index and the target is ignored; with no selection both indices move together,
    /// clamped to the text.
    /// </summary>
    private void MoveCaret(int to, bool extend, int collapseTo)
    {
        if (!extend && caret != anchor)
        {
            caret = anchor = collapseTo;
        }
        else
        {
            caret = Math.Clamp(to, 0, text.Length);
            if (!extend)
            {
                anchor = caret;
            }
        }

        lastChange = Engine.Time.UnscaledTime;
    }

    /// <summary>Down this frame, or held long enough to repeat.</summary>
    private bool Pressed(Input.Input input, Key key, float now)
    {
        if (input.GetKeyDown(key))
        {
            // One key repeats at a time, and the latest press takes over. Pressed at 10.0 s, a key
            // repeats from 10.5 s.
            repeatKey = key;
            nextRepeat = now + RepeatDelay;
            return true;
        }

        if (repeatKey == key && input.GetKey(key) && now >= nextRepeat)
        {
            // Counted from now rather than from the missed time, so a slow frame gives one repeat
            // and not a burst.
            nextRepeat = now + RepeatInterval;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Finds the gap between characters nearest to a local x by comparing it with each character's
    /// middle. With characters 8 wide, x = 3 gives 0 and x = 5 gives 1; past the last middle it
    /// gives the text length.
    /// </summary>
    private int IndexAt(float localX)
    {
        var rect = RectTransform.Rect;
        // Must match the left edge OnPopulate draws the text from.
        float x = localX - (rect.X + Padding - scroll);
        var metrics = Ui?.Metrics ?? new EstimatedFontMetrics();
        float previous = 0f;
        for (int i = 1; i <= text.Length; i++)
        {
            float width = metrics.MeasureWidth(text.AsSpan(0, i), FontSize, FontStyle.Normal);
            if (x < (previous + width) * 0.5f)
            {
                return i - 1;
            }

            previous = width;
        }

        return text.Length;
    }
}
