/*
 * Checks how form fields judge their text and show the verdict. Validate returns the key of the
 * broken rule, or null when the text passes, and UpdateStatus turns such a key into a label text
 * and a mark. Validate also takes the form's fields, because the repeat field compares itself with
 * the password field found among them. Most tests get a complete field from Wired.
 */
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Kit;

public sealed class ValidatedFormFieldTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The length rules are pinned at their edge: three characters fail and four pass. For e-mail,
    /// "@.a" passes with nothing before the @, while "a@bc" fails for want of a dot.
    /// </summary>
    [Theory]
    [InlineData("email", "", "INCOMPLETE")]
    [InlineData("email", "@.a", null)]
    [InlineData("email", "a@@b.c", "BAD_EMAIL")]
    [InlineData("email", "a@bc", "BAD_EMAIL")]
    [InlineData("password", "abc", "SHORT_PASSWORD")]
    [InlineData("password", "abcd", null)]
    [InlineData("username", "abc", "SHORT_USERNAME")]
    [InlineData("username", "abcd", null)]
    [InlineData("repeat", "abcd", null)]
    [InlineData("repeat", "abcD", "INCONSISTENT_PASSWORD")]
    public void EachFieldGivesTheKeyOfItsRule(string kind, string text, string? expected)
    {
        // Only the repeat cases depend on this value: "abcD" differs from it in case alone and is
        // still inconsistent.
        var password = Wired(new PasswordField(), "abcd");
        ValidatedFormField field = kind switch
        {
            "email" => new EmailField(),
            "password" => new PasswordField(),
            "username" => new UserNameField(),
            _ => new PasswordRepeatField(),
        };

        Assert.Equal(expected, Wired(field, text).Validate([password, field]));
    }

    [Fact]
    public void AnEmptyInputIsIncompleteBeforeAnythingElseAndAFieldNotWiredIsAnError()
    {
        Assert.Equal("INCOMPLETE", new EmailField().Validate([]));
        // Six characters satisfy the length rule, so ERROR comes from the missing picture and
        // label.
        var unwired = new PasswordField { Field = Widgets.InputField(null, "password") };
        unwired.Field.text = "abcdef";
        Assert.Equal("ERROR", unwired.Validate([]));
        // This field is fully wired; what it lacks is a password field in the list.
        Assert.Equal("ERROR", Wired(new PasswordRepeatField(), "abcd").Validate([]));
    }

    [Fact]
    public void AStateWithoutATextStillShowsTheMarkAndLeavesTheStatusEmpty()
    {
        var field = Wired(new EmailField(), "a");
        var text = DataAsset.Create<ScriptableStringValue>(value => value.Value = "That is no e-mail address.");
        field.StatesErrorText["BAD_EMAIL"] = text;

        field.UpdateStatus("BAD_EMAIL");
        Assert.Equal(("That is no e-mail address.", true), (field.StatusText!.text, field.RedImage!.enabled));
        field.UpdateStatus("INCOMPLETE");
        Assert.Equal(("", true), (field.StatusText.text, field.RedImage.enabled));
        field.UpdateStatus(null);
        Assert.Equal(("", false), (field.StatusText.text, field.RedImage.enabled));
        // Each read of the property yields a new object.
        Assert.NotSame(field.PosibleStates, field.PosibleStates);
    }

    private static T Wired<T>(T field, string text) where T : ValidatedFormField
    {
        field.Field = Widgets.InputField(null, "field");
        field.Field.text = text;
        field.RedImage = Widgets.Picture(null, Icon.Close);
        field.StatusText = Widgets.Label(null, "");
        return field;
    }
}
