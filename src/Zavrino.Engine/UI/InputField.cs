using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Zavrino.Engine;

/// <summary>
/// A one-line text box. A click focuses it; while focused, typed characters are appended and
/// Backspace removes the last one. Enter, or a press anywhere outside the field, ends the edit.
/// </summary>
public class InputField : Component, IPointerClickHandler
{
    public enum ContentType { Standard, IntegerNumber }
    public sealed class OnChangeEvent : UIEvent<string> { }
    public sealed class SubmitEvent : UIEvent<string> { }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public bool interactable = true;
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();

    private string _text = "";

    /// <summary>Setting it filters and limits the value like typing would, and reports a change.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "A component keeps its fields' lower camel names, which content and the game's code are written against.")]
    public bool isFocused => Node != null && World.UI.FocusedField == this;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (interactable && IsActiveAndEnabled) World.UI.Focus(this);
    }

    /// <summary>Ends the edit, reporting the text to <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (isFocused) World.UI.EndEdit();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        // Hidden with the screen: stop taking keys, without reporting an edit nobody finished.
        if (isFocused) World.UI.ClearFocus();
    }

    internal void ReceiveTyping(string typed, bool backspace)
    {
        var value = _text;
        if (backspace && value.Length > 0)
        {
            int cut = value.Length >= 2 && char.IsSurrogatePair(value[^2], value[^1]) ? 2 : 1;
            value = value[..^cut];
        }
        if (typed.Length > 0) value += typed;
        SetText(value, notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Validate(value ?? "");
        if (clean == _text) return;
        _text = clean;
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private string Validate(string value)
    {
        var sb = new StringBuilder(value.Length);
        int count = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (characterLimit > 0 && count >= characterLimit) break;
            if (Rune.IsControl(rune)) continue;
            if (contentType == ContentType.IntegerNumber)
            {
                bool digit = rune.Value is >= '0' and <= '9';
                bool sign = rune.Value == '-' && sb.Length == 0;
                if (!digit && !sign) continue;
            }
            sb.Append(rune.ToString());
            count++;
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.Enabled = _text.Length == 0;
    }
}
