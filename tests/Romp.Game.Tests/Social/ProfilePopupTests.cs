/*
 * Tests the pop-ups that ask for a player's age and public name, from the hints shown while typing
 * to the values kept by the back end. The flow turns on the age: below thirteen the name is
 * composed on wheels and chat is limited to emojis, from thirteen on it is typed and chat is open.
 * Most tests sign in through SocialWorld, find each pop-up as it appears, press its buttons and
 * wait for the player's data to follow. The age always comes before the name, because it decides
 * which form the name menu shows.
 */
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Framework.UI;
using Romp.Game.Tests.Shell;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>The age panel and the public-name menu: what a player may type or pick, and what reaches the back end.</summary>
public sealed class ProfilePopupTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// The rows stand on the limits: 3 letters are too short and 4 fit, 15 fit and 16 are too long.
    /// Empty text shows no hint but cannot be confirmed. A space is refused at age 20 and allowed
    /// at 8, where composed names are two words; the comma is refused at 8 all the same.
    /// </summary>
    [Theory]
    [InlineData(20, "", false, false, false, false)]
    [InlineData(20, "abc", true, false, false, false)]
    [InlineData(20, "abcd", false, false, false, true)]
    [InlineData(20, "abcdefghijklmno", false, false, false, true)]
    [InlineData(20, "abcdefghijklmnop", false, true, false, false)]
    [InlineData(20, "ab cd", false, false, true, false)]
    [InlineData(20, "ab;cd", false, false, true, false)]
    [InlineData(8, "ab cd", false, false, false, true)]
    [InlineData(8, "ab,cd", false, false, true, false)]
    public void TypingShowsItsHintsAndEnablesConfirmOnlyForANameThatFits(int age, string text, bool tooShort, bool tooLong, bool invalid, bool confirm)
    {
        using var world = new TestWorld().WithGameContent();
        // The preview age stands in for a signed-in player, so this test calls no services.
        var menu = ProfileTemplates.BuildNameMenu(previewAge: age);
        menu.userNameText!.text = text;
        Assert.Equal(
            (tooShort, tooLong, invalid, confirm),
            (menu.UserNameTooShortText!.gameObject.activeSelf, menu.UserNameTooLongText!.gameObject.activeSelf,
                menu.UserNameInvalidCharacterText!.gameObject.activeSelf, menu.setNameButton!.interactable));
    }

    [Fact]
    public void ANewPlayerPicksAnAgeThenComposesANameAndTheBackEndKeepsBoth()
    {
        using var social = SignedInWithPopups();
        var panel = Found(social.World, () => EngineObject.FindObjectOfType<SetAgePanel>());

        // Page 0 is no age, and cannot be confirmed.
        Assert.False(panel.button!.interactable);
        // Twelve is the last age on the younger side of the limit, so it leads to the emoji-only
        // chat and the wheels.
        panel.Step(12);
        Assert.Equal(12, panel.currentAge);
        Assert.Equal("12", panel.current!.text);
        panel.button.onClick.Invoke();
        // The panel closing and the age arriving are awaited together, because the checks below
        // need both.
        social.World.WaitUntil(() => panel == null && social.Player.UserAge == 12);
        Assert.Equal(SetAgePanel.ChatEmojisOnly, LocalSettings.GetInt(QualitySettingsManager.KeyChatEnabled));
        social.World.WaitUntil(() => social.World.Log.Messages.Any(line => line.StartsWith("Set user age to", StringComparison.Ordinal)));

        // Under 13 the name comes from the wheels, with no typing.
        var menu = Found(social.World, () => EngineObject.FindObjectOfType<SetPublicNameMenu>());
        Assert.Equal((SetPublicNameBehaviour.Title, SetPublicNameBehaviour.Subtitle), (menu.titleText!.text, menu.subtitleText!.text));
        Assert.True(menu.nameSelect!.activeSelf);
        Assert.False(menu.nameInput!.activeSelf);
        // Lets the wheels settle, so that the name read next is the one the button will send.
        social.World.StepSeconds(3);
        string composed = menu.complete_name!.text;
        Assert.Matches("^[A-Z][a-z]+ [A-Z][a-z]+$", composed);
        menu.setNameButton2!.onClick.Invoke();
        social.World.WaitUntil(() => social.Player.UserName == composed && menu.InfoPanel!.activeSelf);
        // The closing panel has a text for each age group; this is the one for the younger.
        Assert.True(menu.infoTextForLittleOnes!.activeSelf);
        Assert.False(menu.NamePanel!.activeSelf);
        social.World.WaitUntil(() => social.World.Log.Messages.Contains("Set user name to " + composed));
    }

    /// <summary>
    /// The start menu asks a new player, as a person meets it: clicks on what is on top, the age first (were the name menu on
    /// top, its cover would take the clicks meant for the age's buttons), then the nickname typed; the back end keeps both.
    /// </summary>
    [Theory]
    [InlineData(14, "Pipster")]
    [InlineData(9, null)]
    public void TheStartMenuAsksANewPlayerTheAgeAboveTheNicknameAndTheBackEndKeepsBoth(int age, string? typed)
    {
        // Declared before the menus, and so disposed after them: the folder outlives the game that
        // keeps its profile there.
        using var data = new TempFolder();
        using var menus = Romp.Game.Tests.Backend.BackendWorld.StartMenus(_services, new Profile(data.Path, "newcomer"));
        NewPlayerQuestions.Answer(menus, age, typed ?? "");
        Assert.True(menus.Manager.GetProperty(out SocialPlayer? player));
        // What the player's record says is what the back end wrote to it.
        Assert.Equal(age, player!.UserAge);
        // A typed name serves as its own pattern. Without one, the name must be two capitalised
        // words from the wheels.
        Assert.Matches(typed ?? "^[A-Z][a-z]+ [A-Z][a-z]+$", player.UserName);
        Assert.Equal(age < 13 ? SetAgePanel.ChatEmojisOnly : SetAgePanel.ChatAll, LocalSettings.GetInt(QualitySettingsManager.KeyChatEnabled));
    }

    [Fact]
    public void FromThirteenTheNameIsTypedAndANameFromElsewhereEndsTheWait()
    {
        using var social = SignedInWithPopups();
        var panel = Found(social.World, () => EngineObject.FindObjectOfType<SetAgePanel>());
        // Thirteen is the first age that gets the typed form and the full chat.
        panel.Step(13);
        panel.button!.onClick.Invoke();
        social.World.WaitUntil(() => panel == null && social.Player.UserAge == 13);
        Assert.Equal(SetAgePanel.ChatAll, LocalSettings.GetInt(QualitySettingsManager.KeyChatEnabled));

        var menu = Found(social.World, () => EngineObject.FindObjectOfType<SetPublicNameMenu>());
        Assert.True(menu.nameInput!.activeSelf);
        Assert.False(menu.nameSelect!.activeSelf);
        // The name is written straight to the record while the menu is open and nothing is
        // pressed. The menu has to notice it and move on to its closing panel.
        social.Write($"SocialData/{social.UserId}/PublicName", "\"Zoë\"");
        social.World.WaitUntil(() => menu.InfoPanel!.activeSelf);
        Assert.True(menu.infoTextForBigOnes!.activeSelf);
        // The line is logged for a name set through the menu, so its absence shows that the menu
        // sent nothing of its own.
        Assert.DoesNotContain(social.World.Log.Messages, line => line.StartsWith("Set user name to", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChangeButtonAsksFirstThenTakesANewAgeAndANewName()
    {
        // Signs in without the start prompts, so any pop-up found below was opened by the change
        // button.
        using var social = SocialWorld.SignIn(_services);
        social.World.WaitUntil(() => social.Player.GotInitialData);
        // Starting at 9 makes the switch visible: the typed form can appear only once the new age
        // has taken effect.
        Assert.Equal(200, social.Call(social.UserId, "SetUserAgeV2", new { UserAge = 9 }).Status);
        social.World.WaitUntil(() => social.Player.UserAge == 9);
        var change = new GameObject("Change").AddComponent<ChangePublicNameAndAgeButton>(made =>
            made._payToChangeNicknameText = DataAsset.Create<Framework.Utility.ScriptableStringValue>(text => text.Value = "Sure?"));

        // The red button opens neither pop-up.
        change.Clicked();
        Answer(social, "No");
        // Waiting for the whole flow to end makes the missing panel final; without it the check
        // could simply come too early.
        social.World.Await(change.Running!);
        Assert.Null(EngineObject.FindObjectOfType<SetAgePanel>());

        change.Clicked();
        Answer(social, "Yes");
        var panel = Found(social.World, () => EngineObject.FindObjectOfType<SetAgePanel>());
        // The result is 30 although the player was 9, so the old age is not added to the steps.
        panel.Step(30);
        panel.button!.onClick.Invoke();
        var menu = Found(social.World, () => EngineObject.FindObjectOfType<SetPublicNameMenu>());
        // The menu can be found before it has chosen its form, so the typed one is waited for
        // before text goes in.
        social.World.WaitUntil(() => menu.nameInput!.activeSelf);
        Assert.Equal(ChangePublicNameAndAgeButton.NewNameSubtitle, menu.subtitleText!.text);
        menu.userNameText!.text = "Pipster";
        menu.setNameButton!.onClick.Invoke();
        social.World.Await(change.Running!);
        Assert.Equal((30, "Pipster"), (social.Player.UserAge, social.Player.UserName));
        Assert.Contains("Changed user name to Pipster", social.World.Log.Messages);
    }

    /// <summary>Presses the button of that label on the open question box.</summary>
    private static void Answer(SocialWorld social, string label)
    {
        var box = Found(social.World, () => EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
        // Makes sure the open box is the question of the change button before an answer is
        // pressed.
        Assert.Equal(ChangePublicNameAndAgeButton.Title, box.TitleTextComponent.text);
        // Both answers load after the box opens: the box is pressed once it is whole, as a player sees it.
        social.World.WaitUntil(() => box.ButtonsParent.GetComponentsInChildren<Framework.UI.Kit.LabeledButton>().Select(button => button.Label?.text)
            .Intersect(["Yes", "No"]).Count() == 2);
        social.World.Step(30);
        // The label picks the button, so the order in which the two answers were loaded does not
        // matter.
        box.ButtonsParent.GetComponentsInChildren<Framework.UI.Kit.LabeledButton>().Single(button => button.Label?.text == label).onClick.Invoke();
    }

    /// <summary>
    /// The assignment inside the condition keeps the object that ended the wait; one more step lets
    /// it run a frame before the test touches it.
    /// </summary>
    private static T Found<T>(TestWorld world, Func<T?> find) where T : EngineObject
    {
        T? found = null;
        world.WaitUntil(() => (found = find()) != null);
        world.Step();
        return found!;
    }

    /// <summary>The prompts start with the screen, before the sign-in, as on the start screen.</summary>
    private SocialWorld SignedInWithPopups()
    {
        var social = SocialWorld.SignIn(_services, beforeSignIn: () =>
        {
            var prompts = new GameObject("Profile prompts");
            prompts.AddComponent<SetPublicNameBehaviour>();
            prompts.AddComponent<SetAgeBehaviour>();
        });
        social.World.WaitUntil(() => social.Player.GotInitialData);
        // A negative age means that none was given, which is what makes the prompts ask. A player
        // with an age would leave the callers waiting for a panel.
        Assert.True(social.Player.UserAge < 0);
        return social;
    }
}
