/*
 * Drives the start menu with clicks and Escape and checks that each press closes one thing and
 * leaves the rest open. The constructor boots the game's scene and waits for the visible menu, so
 * every test begins there with its own world, which Dispose ends. Opening and closing take some
 * frames, hence the steps between a press and its check. Tests that open the store or the settings
 * finish by naming the errors these log when nobody is signed in.
 */
using Framework.Core.Managers;
using Framework.Store;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

/// <summary>The start menu used with the keyboard as people do: Escape leaves what is open, one thing per press.</summary>
public sealed class StartMenuKeyboardTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public StartMenuKeyboardTests()
    {
        SceneManager.LoadScene(BootScene.Name);
        // The menu appears some frames after the boot scene is loaded, so the wait is on its
        // visibility and not on a frame count.
        _world.StepUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up at each use; it throws if no start menu exists.
    /// </summary>
    private static MainMenu Panels => EngineObject.FindObjectOfType<StartMenu>()!.Panels;

    /// <summary>The start menu's buttons and what each opens; Escape closes it and the main panel is back.</summary>
    public static TheoryData<string, Func<bool>> PopUps => new()
    {
        { "Store", () => EngineObject.FindObjectOfType<GeneralStoreMenu>() != null },
        { "Settings", () => EngineObject.FindObjectOfType<AdditiveSettingsMenu>() != null },
        { "Quest Tracker", () => EngineObject.FindObjectOfType<GameModes.Quests.UI.QuestUI>() != null },
        { "Friends", () => Panels.SocialPanel is { alpha: > 0 } },
    };

    [Theory]
    [MemberData(nameof(PopUps))]
    public void EscapeClosesWhatAStartMenuButtonOpened(string button, Func<bool> isOpen)
    {
        // A button with words is pressed by them; the quests' round button has only its picture and its name.
        _world.Click(Assert.Single(EngineObject.FindObjectsOfType<LabeledButton>(),
            found => found.Label is { } label ? label.text == button : found.name == button));
        _world.Step(2);
        // Without this check a button that opens nothing would pass the Escape test below.
        Assert.True(isOpen(), $"{button} opens");

        _world.PressKeys(KeyCode.Escape);
        _world.Step(2);

        Assert.False(isOpen(), $"Escape closes what {button} opened");
        Assert.True(Panels.MenuPanel!.activeSelf);
        // No breadcrumb may remain, or the next Escape would go to a panel that is already closed.
        Assert.Null(ManagerRunner.GetManager<BreadcrumbManager>()!.Newest);
        ExpectWhatNobodySignedInCauses(button);
    }

    [Fact]
    public void EscapeFoldsTheQualityListAwayFirstAndThenClosesTheSettings()
    {
        _world.Press("Settings");
        _world.Step(2);
        var quality = EngineObject.FindObjectOfType<AdditiveSettingsMenu>()!.GetComponentInChildren<Dropdown>()!;
        // Unfolds the list, so that two things are open and the first Escape has to choose the
        // inner one.
        _world.Click(quality);
        Assert.True(quality.isExpanded);

        _world.PressKeys(KeyCode.Escape);
        _world.Step();
        Assert.False(quality.isExpanded);
        // The settings must survive the press that folded the list; only the second press may
        // close them.
        Assert.NotNull(EngineObject.FindObjectOfType<AdditiveSettingsMenu>());

        _world.PressKeys(KeyCode.Escape);
        _world.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<AdditiveSettingsMenu>());
        ExpectWhatNobodySignedInCauses("Settings");
    }

    [Fact]
    public void EscapeOverTheStoreClosesOnlyTheMessageBoxInFrontOfIt()
    {
        _world.Press("Store");
        _world.Step(2);
        // The box is made directly, as no button of the store is needed to put one in front of it.
        UiManagerExtensions.CreateAdditive<MessageBoxAdditiveMenu>()!.Setup(
            MessageBoxAdditiveMenuSettings.Of("Hello", "A word in front of the store.", MessageBoxButtonType.Ok));
        _world.Step(2);

        _world.PressKeys(KeyCode.Escape);
        _world.Step(2);

        Assert.Null(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
        Assert.NotNull(EngineObject.FindObjectOfType<GeneralStoreMenu>());
        ExpectWhatNobodySignedInCauses("Store");
    }

    /// <summary>Nobody signs in here: the store and the settings say what they lack.</summary>
    private void ExpectWhatNobodySignedInCauses(string button)
    {
        // Any other button, such as Friends or Quest Tracker, expects no error here.
        if (button == "Store")
        {
            _world.Log.Expect(LogType.Error, GeneralStore.NoInventoryLog);
            _world.Log.Expect(LogType.Error, GeneralStore.NoCharacterLog);
        }
        else if (button == "Settings")
            _world.Log.Expect(LogType.Error, "Could not get SocialPlayer");
    }
}
