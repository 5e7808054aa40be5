/*
 * Keeps a text, its focus state and the copy to restore on Escape, and mirrors them into a text
 * component and a placeholder. ActivateInputField registers the field as the event system's
 * focused one; TakeTyping then edits the text from a frame's input until DeactivateInputField ends
 * the edit. Changes to the text go through SetText, which applies the limit and refreshes the
 * display before telling listeners.
 */
using System.Text;
using Cellbound.Engine.Input;

namespace Cellbound.Engine.Ui;

/// A one-line text the player types into. A click or submit focuses it; while focused it takes
/// the typed characters and Backspace, Enter ends the edit (`OnEndEdit`), Escape ends it too
/// and restores the text it had when focused. `OnValueChanged` fires on every change.
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// Seconds the caret shows, then hides.
    private const double CaretBlink = 0.5;

    private string text = "";
    private string before = "";
    private readonly StringBuilder edit = new();

    public Text? TextComponent;
    /// Shown while the text is empty.
    public Graphic? Placeholder;
    /// Most characters kept; 0 for no limit.
    public int CharacterLimit;
    public UiValueEvent<string> OnValueChanged = new();
    public UiValueEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != text;
        // Stored and shown before the event, so a listener that reads Value gets the new text.
        text = value;
        Show();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable() || SceneObject.Runtime == null) return;
        UiEventSystem events = UiSystem.Of(SceneObject.Runtime).Events;
        events.SetSelected(SceneObject);
        events.FocusedField = this;
        IsFocused = true;
        before = text;
        Show();
    }

    public void DeactivateInputField()
    {
        // Makes repeated calls harmless: OnEndEdit fires once per edit, and a listener that calls
        // back in finds the focus already cleared.
        if (!IsFocused) return;
        IsFocused = false;
        if (SceneObject.Runtime is { } rt && UiSystem.Of(rt).Events.FocusedField == this) UiSystem.Of(rt).Events.FocusedField = null;
        Show();
        OnEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEventData pointer) => ActivateInputField();
    public void OnSubmit() => ActivateInputField();

    internal void TakeTyping(List<int> typed, RawInput input)
    {
        if (input.WasPressed(Key.Escape))
        {
            // Restored first, so OnEndEdit receives the old text. Characters typed in the same
            // frame are dropped.
            SetText(before, notify: true);
            DeactivateInputField();
            return;
        }
        edit.Clear().Append(text);
        foreach (int cp in typed)
            if (cp >= 32 && cp != 127) edit.Append(char.ConvertFromUtf32(cp));
        if (input.WasPressed(Key.Backspace) && edit.Length > 0)
        {
            // A character outside the basic plane, such as an emoji, is two chars and must go as a
            // whole.
            int cut = edit.Length >= 2 && char.IsLowSurrogate(edit[^1]) ? 2 : 1;
            edit.Length -= cut;
        }
        if (edit.Length != text.Length || edit.ToString() != text) SetText(edit.ToString(), notify: true);
        else Show();
        // Comes last, so characters typed in the same frame as Enter are part of the ended text.
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.NumpadEnter)) DeactivateInputField();
    }

    private void Show()
    {
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
        if (TextComponent == null) return;
        // Shown in even half seconds: at 1.2 s, 1.2 / 0.5 gives 2 and the caret shows; at 0.7 s it
        // gives 1 and hides.
        bool caret = IsFocused && (SceneObject.Runtime == null || (long)(SceneObject.Runtime.Clock.RealTime / CaretBlink) % 2 == 0);
        TextComponent.RichText = false;
        TextComponent.Content = caret ? text + "|" : text;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // Switching the field off while focused ends the edit and keeps the typed text.
        DeactivateInputField();
    }
}
