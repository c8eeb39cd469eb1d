/*
 * Turns the frame's keyboard input into an edited string. A click asks the event system to select
 * this object, and the select and deselect callbacks switch the focus flag, which decides whether
 * the update reads the keyboard. Typed and assigned text both pass through the same filter, and
 * listeners hear only of real changes. The update then rebuilds the shown text and the
 * placeholder's state from the stored string.
 */
using NightClub.Engine.Platform;

namespace NightClub.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber }

/// <summary>
/// A one-line text entry: a click selects it, typed characters go in (filtered by <see cref="ContentType"/>, up to
/// <see cref="CharacterLimit"/>), Backspace deletes, Enter ends the edit, Escape or a click elsewhere too.
/// It shows its text in <see cref="TextComponent"/> with a blinking caret while selected, and the placeholder while empty.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private string text = "";
    public Text? TextComponent;
    public Graphic? Placeholder;
    public int CharacterLimit;
    public InputContentType ContentType = InputContentType.Standard;
    public bool Interactable = true;
    [NonSerialized] private bool focused;

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    public bool IsFocused => focused;

    public string Value
    {
        get => text;
        set
        {
            // Filtering from an empty start makes this a replacement; null becomes empty.
            // Assigning "12a" to an integer field holding "12" raises no event.
            var v = Filter(value ?? "", "");
            if (v == text) return;
            text = v;
            OnValueChanged?.Invoke(text);
        }
    }

    private string Filter(string add, string current)
    {
        // Starting from the existing text lets the limit, sign and separator rules see it: adding
        // "-2" to "1" in an integer field gives "12".
        var sb = new System.Text.StringBuilder(current);
        foreach (char ch in add)
        {
            if (char.IsControl(ch)) continue;
            // A limit of zero or less means no limit.
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            // Decimal entry takes one separator of either kind, so "1.5,2" becomes "1.52".
            bool ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsDigit(ch) || (ch == '-' && sb.Length == 0),
                InputContentType.DecimalNumber => char.IsDigit(ch) || (ch == '-' && sb.Length == 0) || ((ch == '.' || ch == ',') && !sb.ToString().Contains('.') && !sb.ToString().Contains(',')),
                _ => true,
            };
            if (ok) sb.Append(ch);
        }
        return sb.ToString();
    }

    public void ActivateInputField() => EventSystem.Current?.SetSelected(GameObject);

    public void DeactivateInputField()
    {
        // When the selection is elsewhere, focus is ended directly so that OnEndEdit is still
        // raised.
        if (EventSystem.Current?.CurrentSelected == GameObject) EventSystem.Current.SetSelected(null);
        else if (focused) OnDeselect();
    }

    public void OnPointerClick(PointerEventData e) { if (Interactable) ActivateInputField(); }

    public void OnSelect() { if (Interactable) focused = true; }

    public void OnDeselect()
    {
        // Keeps OnEndEdit to one call per focus.
        if (!focused) return;
        focused = false;
        OnEndEdit?.Invoke(text);
    }

    protected override void OnUpdate()
    {
        if (focused)
        {
            var input = Input.State;
            foreach (var k in input.KeysPressedThisFrame)
            {
                if (k == Key.Backspace && text.Length > 0) { text = text[..^1]; OnValueChanged?.Invoke(text); }
                else if (k is Key.Enter or Key.Escape) { DeactivateInputField(); break; }
            }
            // Enter or Escape above may have ended the focus; that frame's characters are then
            // dropped.
            if (focused && input.InputString.Length > 0)
            {
                var v = Filter(input.InputString, text);
                if (v != text) { text = v; OnValueChanged?.Invoke(text); }
            }
        }
        if (TextComponent != null)
        {
            // The caret goes only into the displayed string, never into the value.
            bool caret = focused && (Time.UnscaledTime % 1.0) < 0.5;
            TextComponent.Value = text + (caret ? "|" : "");
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !focused;
    }
}
