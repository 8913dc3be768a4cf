/*
 * Checks when an InputField accepts typing, how it filters the text, and how it keeps its label
 * and placeholder in step. Field builds a wired-up field plus a second element to tap for taking
 * the focus away. Typed characters are queued on the scripted input and reach the field on the
 * next step, so tests tap to focus, type, then step. Setting the text from code needs neither
 * focus nor a step.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The label carries only a Text and the placeholder only an Image, which is enough because the
    /// tests look just at whether the placeholder is enabled.
    /// </summary>
    private static (UiScene s, InputField field, Text label, Image placeholder) Field()
    {
        var s = new UiScene();
        var node = s.Element("Field", Vector2.Zero, new Vector2(400, 80));
        var label = s.Element("Text", Vector2.Zero, new Vector2(380, 60), node, image: false).AddComponent<Text>();
        var placeholder = s.Element("Placeholder", Vector2.Zero, new Vector2(380, 60), node);
        var field = node.AddComponent<InputField>();
        field.textComponent = label;
        field.placeholder = placeholder.GetComponent<Image>();
        s.Element("Elsewhere", new Vector2(0, 400), new Vector2(200, 100));
        return (s, field, label, placeholder.GetComponent<Image>()!);
    }

    [Fact]
    public void TypingReachesTheFieldOnlyWhileFocused()
    {
        var (s, field, label, placeholder) = Field();
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        // Nothing is focused yet, so these characters are dropped and not kept for the later
        // focus.
        s.Input.Type("lost"); s.Step();
        s.Tap(Vector2.Zero);
        bool focused = field.isFocused;
        s.Input.Type("ab"); s.Step();
        s.Input.Type("c"); s.Step();
        bool placeholderWhileTyped = placeholder.Enabled;
        s.Input.Backspace = true; s.Step();
        s.Tap(new Vector2(0, 400));
        s.Input.Type("late"); s.Step();

        Assert.True(focused);
        Assert.False(field.isFocused);
        Assert.False(placeholderWhileTyped);
        Assert.Equal("ab", field.text);
        Assert.Equal("ab", label.text);
        // There is one change per step, not per character: "ab" arrives as a single change, then
        // "abc", then "ab" after the backspace. "late" adds none, as the tap elsewhere had already
        // ended the edit.
        Assert.Equal(new[] { "ab", "abc", "ab" }, changes);
        Assert.Equal(new[] { "ab" }, ends);
    }

    [Theory]
    [InlineData("enter key")]
    [InlineData("typed newline")]
    public void EnterEndsTheEdit(string how)
    {
        var (s, field, _, _) = Field();
        var ends = new List<string>();
        field.onEndEdit.AddListener(ends.Add);
        s.Tap(Vector2.Zero);

        // Characters and the key arrive in the same step, so the text must be taken in before
        // Enter ends the edit, or the end event would miss "12". In the other case, whatever
        // follows the newline is discarded.
        if (how == "enter key") { s.Input.Type("12"); s.Input.SetKey(Key.Enter, true); }
        else s.Input.Type("12\nnot typed");
        s.Step();

        Assert.False(field.isFocused);
        Assert.Equal(new[] { "12" }, ends);
    }

    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "abc", "abc")]
    [InlineData(InputField.ContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputField.ContentType.Standard, 1, "电池", "电")]
    [InlineData(InputField.ContentType.Standard, 0, "a\tb", "ab")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-1a2-3", "-123")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "4-2", "42")]
    [InlineData(InputField.ContentType.IntegerNumber, 2, "2026", "20")]
    public void TheTextKeepsToItsTypeAndLimit(InputField.ContentType type, int limit, string typed, string expected)
    {
        var (s, field, _, _) = Field();
        field.contentType = type;
        field.characterLimit = limit;
        s.Tap(Vector2.Zero);

        // Each character is judged against the text so far. For "-1a2-3" the first minus is
        // accepted at the start, while the letter and the second minus are dropped, giving "-123".
        foreach (var c in typed) { s.Input.Type(c.ToString()); s.Step(); }

        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void SettingTheTextShowsItAndHidesThePlaceholder()
    {
        var (_, field, label, placeholder) = Field();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        field.text = "hello";
        bool shownWithText = placeholder.Enabled;
        // Updates the label and brings the placeholder back like the setter does, but raises no
        // event, so "hello" stays the only change.
        field.SetTextWithoutNotify("");

        Assert.False(shownWithText);
        Assert.True(placeholder.Enabled);
        Assert.Equal("", label.text);
        Assert.Equal(new[] { "hello" }, changes);
    }
}
