/*
 * Types, pastes, clicks and presses keys in one input field and checks its text, its caret and the
 * events it raises. TypeInto puts the text in through the field, and later input goes to it for as
 * long as it keeps the focus. Direct calls to Input.Type are followed by FinishInput or a key
 * press before the result is read. Positions count UTF-16 units, so an emoji takes two, which
 * several tests use to find a caret or a limit that would cut one in half.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Kit;

public sealed class InputFieldTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly InputField _field;

    public InputFieldTests() => _field = Widgets.InputField(Widgets.Screen("Form"), "Say something").At(TextAnchor.MiddleCenter);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ContentType.Standard, "<b>Zoë</b>", "<b>Zoë</b>", "<b>Zoë</b>")]
    [InlineData(ContentType.Password, "s3cret", "s3cret", "••••••")]
    [InlineData(ContentType.EmailAddress, "a.b@c.de", "a.b@c.de", "a.b@c.de")]
    [InlineData(ContentType.EmailAddress, "a b@c@,d", "ab@cd", "ab@cd")]
    [InlineData(ContentType.IntegerNumber, "-1x2-.3", "-123", "-123")]
    public void TheContentTypeDecidesWhatIsKeptAndShown(ContentType type, string typed, string kept, string shown)
    {
        _field.contentType = type;

        _world.TypeInto(_field, typed);

        Assert.Equal((kept, shown), (_field.text, _field.textComponent!.text));
        // With rich text off, typed tags such as <b> are shown as plain characters.
        Assert.False(_field.textComponent.richText || _field.placeholder!.enabled);
    }

    [Fact]
    public void TheLimitHoldsForTypingAndPastingAndTheEndStaysInView()
    {
        _field.characterLimit = 255;
        Input.clipboard = "b\nc😀d";

        _world.TypeInto(_field, new string('a', 252));
        _world.PressKeys(KeyCode.LeftControl, KeyCode.V);
        _world.Input.Type("efg");
        _world.FinishInput();

        // The paste adds b, skips the line break and adds c, making 254. The emoji needs two more
        // and would pass 255, so the paste ends there and d is left out too. Typing e then fills
        // the last place, and f and g are refused.
        Assert.Equal(new string('a', 252) + "bce", _field.text);
        var label = _field.textComponent!;
        // The text is wider than the field and has been scrolled left: its right edge lies within
        // 5 units of the label's.
        Assert.InRange(
            label.rectTransform.anchoredPosition.x + label.preferredWidth, label.rectTransform.rect.width - 5, label.rectTransform.rect.width);

        _world.StepSeconds(1);
        _world.Click(_field);
        // The click is matched against the scrolled text, so it lands near the end and not among
        // the first characters.
        Assert.InRange(_field.caretPosition, 240, 250);
    }

    [Fact]
    public void KeysEditAroundTheCaretAndAPasswordIsNeverCopied()
    {
        _world.TypeInto(_field, "ab😀cd");
        _world.PressKeys(KeyCode.LeftArrow);
        _world.PressKeys(KeyCode.LeftShift, KeyCode.LeftArrow);
        // The selection is c, which goes to the clipboard and leaves "ab😀d" with the caret before
        // d.
        _world.PressKeys(KeyCode.LeftControl, KeyCode.X);
        // Removes the whole emoji, giving "abd". Home and Delete then take the a, and pasting c at
        // the start gives "cbd".
        _world.PressKeys(KeyCode.Backspace);
        _world.PressKeys(KeyCode.Home);
        _world.PressKeys(KeyCode.Delete);
        _world.PressKeys(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal("cbd", _field.text);

        _field.contentType = ContentType.Password;
        _world.PressKeys(KeyCode.LeftControl, KeyCode.A);
        _world.PressKeys(KeyCode.LeftControl, KeyCode.C);
        // Still the c from the cut: copying from the password field left the clipboard alone.
        Assert.Equal("c", Input.clipboard);
    }

    [Fact]
    public void TheCaretNeverSplitsAnEmoji()
    {
        _world.TypeInto(_field, "a");
        // The caret stood at 1, after the a, which is now the middle of the first emoji; it moves
        // on to 2, so x lands between the two.
        _field.text = "😀😀";
        _world.Input.Type("x");
        _world.FinishInput();
        // In "😀x😀" position 4 is inside the second emoji, and again the caret moves forward, to 5.
        _field.caretPosition = 4;
        _world.Input.Type("y");
        _world.FinishInput();

        Assert.Equal("😀x😀y", _field.text);
    }

    [Fact]
    public void EnterSubmitsAChatLineAndAPressElsewhereOnlyEndsTheEdit()
    {
        List<string> heard = [];
        _field.onEndEdit.AddListener(text => heard.Add($"end {text}"));
        _field.onSubmit.AddListener(text =>
        {
            heard.Add($"submit {text}");
            // Takes the focus back after Return has ended the edit, so the next line can be typed
            // without a click.
            _field.Select();
            _field.text = "";
        });

        _world.TypeInto(_field, "hi");
        _world.PressKeys(KeyCode.Return);
        _world.Input.Type("again");
        _world.FinishInput();
        Assert.True(InputField.anyFocused);
        _world.Click(Vector2.one);
        // The click has ended the edit, so neither this text nor the Return reaches the field.
        _world.Input.Type("lost");
        _world.PressKeys(KeyCode.Return);

        Assert.Equal(["end hi", "submit hi", "end again"], heard);
        Assert.False(InputField.anyFocused);
        Assert.Equal("again", _field.text);
    }

    [Fact]
    public void InSeveralLinesEnterBreaksTheLineAndArrowsMoveBetweenThem()
    {
        _field.multiLine = true;
        _world.TypeInto(_field, "abc");
        _world.PressKeys(KeyCode.Return);
        _world.Input.Type("a");
        // The caret is after the first character of line two and keeps that column, so the mark
        // goes between a and b.
        _world.PressKeys(KeyCode.UpArrow);
        _world.Input.Type("!");
        _world.FinishInput();

        Assert.Equal("a!bc\na", _field.text);
    }
}
