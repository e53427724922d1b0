/*
 * Walks through the start menu as a player would, from the boot scene to the mode selection, the
 * lobby tutorial, the quit box and the pop-ups. Both test classes boot in their constructors and
 * wait until the start menu is visible, so a test can press a button at once. Presses go through
 * the world's input, and the outcome is read from the scene, the active game mode, stored settings
 * or the analytics lines. No mode is really entered: one test replaces the loader's start, and
 * another expects the errors of a world without a back end.
 */
using Framework.Gameplay;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

/// <summary>
/// Covers the menu itself: choosing a mode, the character carousel, quitting and booting a second
/// time.
/// </summary>
public sealed class StartMenuTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public StartMenuTests()
    {
        SceneManager.LoadScene(BootScene.Name);
        // The tests press buttons by their text, which works only once the menu is there and
        // shown.
        _world.StepUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Games opens the mode-selection screen; a card's Play, past the mode's first-time tutorial, asks for a room of that mode
    /// as Play asks for the lobby; its Back and Escape each lead back to the start menu.
    /// </summary>
    [Theory]
    [InlineData(ModeIdentifiers.HideAndSeek, true)]
    [InlineData(ModeIdentifiers.TheFloorIsLava, false)]
    [InlineData(ModeIdentifiers.Parkour, true)]
    [InlineData(ModeIdentifiers.MiningSimulator, false)]
    public void GamesOpensTheModeSelectionScreenWhoseCardsEnterTheirModeAndWhichLeadsBack(string mode, bool withTheBackButton)
    {
        var asked = new List<string>();
        // Stands in for the real load: it notes the mode and returns true as if the load had
        // begun. The scene therefore stays on the mode selection and the test can go on to the way
        // back.
        ModeLoading.StartLoad = load =>
        {
            asked.Add(load.Mode.UniqueIdentifier);
            return true;
        };
        OpenTheModeSelection();

        PressTheCardOf(mode);
        _world.Step(2);
        // The first press of the card only shows the mode's tutorial; the load is asked for by the
        // tutorial's own button.
        Assert.Empty(asked);
        _world.Press(ModeSelectionScreen.LetsPlay);
        Assert.Equal([mode], asked);
        Assert.Equal(mode, ActiveGameMode.Value?.UniqueIdentifier);

        // The tutorial closes first with Escape, and the screen itself then goes back.
        PressTheCardOf(mode);
        _world.Step(2);
        _world.PressKeys(KeyCode.Escape);
        _world.Step(2);
        // One Escape must close the tutorial alone, so the selection is still the active scene and
        // no card shows a tutorial.
        Assert.Equal(GameSelectionScene.Name, SceneManager.GetActiveScene().name);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ModeSelectorUI>(), card => card.tutorial is { activeSelf: true });
        // The theory's cases split the two ways back between them, two modes each.
        if (withTheBackButton)
            _world.Press(ModeSelectionScreen.Back);
        else
            _world.PressKeys(KeyCode.Escape);
        _world.StepUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
        Assert.Equal(UserInterfaceScene.Name, SceneManager.GetActiveScene().name);
        // Leaving must not ask for another load, so the list still holds the single request.
        Assert.Equal([mode], asked);
    }

    /// <summary>
    /// Finds the button by its object name, which is built from the mode, so one card is told from
    /// another.
    /// </summary>
    private void PressTheCardOf(string mode) =>
        _world.Click(Assert.Single(EngineObject.FindObjectsOfType<LabeledButton>(), button => button.name == ModeSelectionScreen.PlayButtonName(mode)));

    private void OpenTheModeSelection()
    {
        _world.Press("Games");
        // The active scene's name alone is not enough: the cards must exist too before one can be
        // pressed.
        _world.StepUntil(() => SceneManager.GetActiveScene().name == GameSelectionScene.Name && EngineObject.FindObjectOfType<ModeSelectorUI>() is not null);
        _world.Step(3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void ThePlayersCharacterStandsInTheCarouselWithNoFigureOfTheStageBehindOrUnderIt(int width, int height)
    {
        (_world.Display.Width, _world.Display.Height) = (width, height);
        // Some frames pass before measuring, so the new display size can reach the layout.
        _world.Step(5);

        var characters = EngineObject.FindObjectOfType<StartMenuCharacters>()!;
        Assert.Equal([Framework.Store.Characters.CharacterTemplates.Starter], characters.Shown);
        var card = Assert.Single(characters.GetComponentsInChildren<UiCharacterCard>());
        Assert.NotNull(card.Character);
        Assert.NotNull(card.RawImage!.texture);

        var list = ScreenRects.Of(characters.Holder!.gameObject);
        // The null check matters, as the overlap test below reads the rectangle's value.
        Assert.NotNull(list);
        // Every active figure except the carousel's own character, which is meant to be inside the
        // list.
        var figures = EngineObject.FindObjectsOfType<CharacterRig>()
            .Where(rig => rig.gameObject.activeInHierarchy && !rig.transform.IsChildOf(card.Character!.transform)).ToList();
        // With no figures left the overlap check would pass without testing anything.
        Assert.True(figures.Count >= 2, "The stage's dancers are gone.");
        Assert.All(figures, figure =>
        {
            var seen = ScreenRects.Of(figure.gameObject);
            // A figure with no rectangle on the screen passes; one that has a rectangle must not
            // touch the list's.
            Assert.False(seen is { } rect && rect.Overlaps(list.Value), $"{figure.name} at {seen} is behind the carousel at {list}.");
        });
    }

    /// <summary>
    /// An answer that names a key, such as Escape, is pressed as that key; Yes and No name none and
    /// are pressed as buttons. A null exit code means the world was not asked to quit.
    /// </summary>
    [Theory]
    [InlineData("No", null)]
    [InlineData("Yes", 0)]
    [InlineData(nameof(KeyCode.Escape), null)]
    [InlineData(nameof(KeyCode.Return), 0)]
    public void OnlyYesQuits(string answer, int? exitCode)
    {
        _world.Press("Quit");
        // A key goes to the box alone: Enter must not reach the button that opened it, and open a second one.
        if (Enum.TryParse(answer, out KeyCode key))
            _world.PressKeys(key);
        else
            _world.Press(answer);

        Assert.Equal(exitCode, _world.World.ExitCode);
        Assert.Null(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
    }

    [Fact]
    public void BootingAgainWithAMenuOpenLeavesOneOfEverything()
    {
        // The boot follows straight after the press, without waiting for the mode selection to
        // finish opening.
        _world.Press("Games");

        SceneManager.LoadScene(BootScene.Name);
        _world.Step(10);

        Assert.True(Assert.Single(EngineObject.FindObjectsOfType<StartMenu>()).IsVisible);
        Assert.Empty(EngineObject.FindObjectsOfType<UIContextMenu>());
    }
}

/// <summary>
/// Covers the way into the lobby past its tutorial, and what Escape and the analytics do with
/// panels opened from the menu.
/// </summary>
public sealed class LobbyStartTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public LobbyStartTests()
    {
        SceneManager.LoadScene(BootScene.Name);
        _world.StepUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstPlayShowsTheTutorialAndOnlyTheToggleKeepsItAway(bool dontShowAgain)
    {
        var panels = EngineObject.FindObjectOfType<StartMenu>()!.Panels;

        _world.Press("Play");
        // The first Play shows the tutorial and starts no load; that is left to the button inside
        // it.
        Assert.True(panels.LobbyTutorial!.activeSelf);
        Assert.False(ActiveGameMode.Value is not null && GameModeLoader.IsLoading);

        // The toggle starts off, so the false case goes through without changing it.
        Assert.False(panels.LobbyTutorialToggle!.isOn);
        panels.LobbyTutorialToggle.isOn = dontShowAgain;
        _world.Press("Let's go");

        Assert.Equal(ModeIdentifiers.Lobby, ActiveGameMode.Value?.UniqueIdentifier);
        Assert.Contains("Loading..", _world.Log.Messages);
        // Only the ticked toggle stores 1; going on without it leaves 0, so the tutorial is shown
        // next time.
        Assert.Equal(dontShowAgain ? 1 : 0, LocalSettings.GetInt(MainMenu.LobbyTutorialKey));
        // This world has no back end to load the lobby's settings from, nor anybody signed in to matchmake.
        _world.Step(3);
        _world.Log.Expect(LogType.Error, "could not be read");
        _world.Log.Expect(LogType.Error, "Nobody is signed in");
    }

    /// <summary>The tutorial's dim covers the whole start menu, its corner buttons too: none of them takes a click under it.</summary>
    [Fact]
    public void NoButtonOfTheStartMenuTakesAClickUnderTheTutorial()
    {
        var menu = EngineObject.FindObjectOfType<StartMenu>()!;
        _world.Press("Play");
        var tutorial = menu.Panels.LobbyTutorial!.transform;
        // Takes every active button of the menu outside the tutorial, as the tutorial's own must
        // stay usable.
        var covered = menu.GetComponentsInChildren<Romp.Engine.UI.Button>()
            .Where(button => button.gameObject.activeInHierarchy && !button.transform.IsChildOf(tutorial)).ToList();
        // Makes sure the corner button for quests is among those tested, or its being covered
        // would go unchecked.
        Assert.Contains(covered, button => button.GetComponentInParent<GameModes.Quests.UI.QuestTrackerButton>() != null);
        var pressed = new List<string>();
        // The listeners are added beside the buttons' own actions, so any click that gets through
        // leaves the button's name.
        foreach (var button in covered)
            button.onClick.AddListener(() => pressed.Add(button.name));

        foreach (var button in covered)
            _world.Click(button);

        Assert.Empty(pressed);
        Assert.True(tutorial.gameObject.activeSelf);
    }

    [Fact]
    public void EscapeClosesTheNewestPanelThatLeftABreadcrumbOnePerPress()
    {
        var panels = EngineObject.FindObjectOfType<StartMenu>()!.Panels;
        _world.Press("Settings");
        _world.Step(2);
        Assert.NotNull(EngineObject.FindObjectOfType<AdditiveSettingsMenu>());

        _world.PressKeys(KeyCode.Escape);
        _world.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<AdditiveSettingsMenu>());
        Assert.True(panels.MenuPanel!.activeSelf);
        _world.Log.Expect(LogType.Error, "Could not get SocialPlayer");

        _world.Press("Friends");
        // The Friends panel is shown by its alpha, 1 or 0, and changes at once, so no step is
        // needed before either check.
        Assert.Equal(1, panels.SocialPanel!.alpha);
        _world.PressKeys(KeyCode.Escape);
        Assert.Equal(0, panels.SocialPanel.alpha);
        // A closed panel must take its breadcrumb with it, or a later Escape would be spent on it.
        Assert.Empty(Framework.Core.Managers.ManagerRunner.GetManager<Framework.Core.Managers.BreadcrumbManager>()!.subscribers);
    }

    [Fact]
    public void AScreenReportsItsOpeningOnlyAfterItsMinimumAndItsClosingWithTheSeconds()
    {
        // Reports the mobile side as ready before the screen opens; the expected lines come in
        // pairs, one mobile and one engine.
        Romp.Backend.AnalyticsRecorder.Current.MobileReady = () => true;
        _world.Press("Games");
        _world.StepSeconds(2.5f);
        // After 2.5 seconds the minimum is not yet reached, so no opening has been written.
        Assert.DoesNotContain(GamesLines(), line => line.Contains("menu_open", StringComparison.Ordinal));

        _world.StepSeconds(2);
        _world.Click(Assert.Single(EngineObject.FindObjectsOfType<LabeledButton>(), button => button.name == Framework.Gameplay.ModeSelectionScreen.Back));
        _world.Step(2);

        // The screen was open for about 4.5 seconds, which is reported as a whole 4. The opening
        // comes before the closing, each with its mobile line first.
        Assert.Equal(
        [
            "mobile menu_open menu_name:text=GameSelection", "engine menu_open menu_name:string=GameSelection",
            "mobile menu_close menu_name:text=GameSelection time:int=4", "engine menu_close menu_name:string=GameSelection time:uint=4",
        ], GamesLines());
    }

    /// <summary>The mode-selection screen's lines of the analytics file.</summary>
    private static List<string> GamesLines() =>
        [.. Backend.AnalyticsFile.Lines().Where(line => line.Contains("menu_name:", StringComparison.Ordinal) && line.Contains("=GameSelection", StringComparison.Ordinal))];
}
