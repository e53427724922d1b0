using Framework.Core.Managers;
using Framework.UI;
using GameModes.Quests.UI;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Shell;

/// <summary>The signed-in player's ways from the start menu into rooms and the screens it names, and back to it.</summary>
public sealed class MenuRoadTests : IAsyncLifetime
{
    private readonly TempFolder _dataRoot = new();
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync()
    {
        await _services.DisposeAsync();
        _dataRoot.Dispose();
    }

    public static TheoryData<string> WaysOut => ["leave button", "back to menu"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavingARoomComesBackToTheStartMenuOfTheSignedInPlayer(string wayOut)
    {
        using var menus = SignedInOnTheStartMenu();
        string user = menus.Manager.CurrentUser!.UserId;
        SceneManager.LoadScene("QuestsList");
        menus.World.Step(3);

        if (wayOut == "leave button")
            new GameObject("Leave").AddComponent<SimpleLeaveGameButton>().OnLeaveConfirmed();
        else
            ConnectionLoadingScreen.BackToMenu();
        menus.World.WaitUntil(() => SceneManager.GetActiveScene().name == Romp.Shell.UserInterfaceScene.Name);
        // The menus check the app's version on every load; what counts is where the player stands once that check is over.
        menus.World.WaitUntil(() => EngineObject.FindObjectOfType<VersionChecker>(includeInactive: true) == null);
        menus.World.Step(3);

        Assert.IsType<StartMenu>(ManagerRunner.GetManager<UiManager>()!.ActiveMenu);
        Assert.True(EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true });
        Assert.Equal(user, menus.Manager.CurrentUser?.UserId);
    }

    public static TheoryData<QuestType, QuestObjectiveUi.SharedDestination> SharedQuests => new()
    {
        { QuestType.Buy_an_item_from_the_store, QuestObjectiveUi.SharedDestination.Store },
        { QuestType.Change_your_clothes, QuestObjectiveUi.SharedDestination.Store },
        { QuestType.Spend_0_diamonds, QuestObjectiveUi.SharedDestination.Store },
        { QuestType.Spin_0_times, QuestObjectiveUi.SharedDestination.LuckyChest },
        { QuestType.Add_a_new_friend_to_your_list, QuestObjectiveUi.SharedDestination.Friends },
        { QuestType.Do_0_jumps, QuestObjectiveUi.SharedDestination.None },
    };

    [Theory]
    [MemberData(nameof(SharedQuests))]
    public void ASharedQuestsGoOpensWhatItNames(QuestType quest, QuestObjectiveUi.SharedDestination destination)
    {
        using var menus = SignedInOnTheStartMenu();
        var screen = OpenQuests(menus, quest);

        menus.World.Click(Row(screen, quest).goToButton);
        menus.World.Step(5);

        var panels = EngineObject.FindObjectOfType<StartMenu>()!.Panels;
        Assert.True(screen == null);
        Assert.Equal(destination == QuestObjectiveUi.SharedDestination.Store, BackendWorld.Newest<Framework.Store.GeneralStoreMenu>() != null);
        // This world's services hold no prizes for the wheel nor the player's inventory, which the chest and the store then say.
        Assert.Equal(destination == QuestObjectiveUi.SharedDestination.LuckyChest,
            menus.World.Log.Messages.Any(message => message.StartsWith("Failed to open LuckyWheelUI", StringComparison.Ordinal)));
        Assert.Equal(destination == QuestObjectiveUi.SharedDestination.Friends ? 1 : 0, panels.SocialPanel!.alpha);
        if (destination == QuestObjectiveUi.SharedDestination.Store)
            menus.World.Log.Expect(LogType.Error, Framework.Store.GeneralStore.NoInventoryLog);
    }

    [Fact]
    public void AModeQuestsGoOnTheStartMenuFindsARoomOfThatModeAsPlayDoes()
    {
        using var menus = SignedInOnTheStartMenu();
        var screen = OpenQuests(menus, QuestType.Play_0_times_in_Parkour);

        menus.World.Click(Row(screen, QuestType.Play_0_times_in_Parkour).goToButton);
        menus.World.WaitUntil(() => EngineObject.FindObjectOfType<GameLiftClientManager>() != null);

        Assert.Equal(ModeIdentifiers.Parkour, ActiveGameMode.Value?.UniqueIdentifier);
        Assert.Equal("parkour", EngineObject.FindObjectOfType<GameLiftClientManager>()!.GameMode);
    }

    /// <summary>
    /// The start menu's figure is the player's own character: what the store dresses the player in is what it wears, at once and
    /// in the room alike, not the look its template was made with.
    /// </summary>
    [Fact]
    public void TheStartMenusFigureWearsWhatThePlayerHasJustPutOn()
    {
        using var menus = SignedInOnTheStartMenu();
        Assert.True(menus.Manager.GetProperty(out UserCharacterData? look));
        var characters = EngineObject.FindObjectOfType<StartMenuCharacters>()!;
        // The record tells of a change from the per-frame host, which the game makes after its first scene.
        LifeCycleEvents.AutoInitialize();

        look!.ClothesGuids = [Core.Character.CharacterWardrobe.SweaterStriped, Core.Character.CharacterWardrobe.HairTousled,
            Core.Character.CharacterWardrobe.ShoesSneakers];
        look.SetDirty();

        var figure = characters.OwnCard!.Character!.GetComponent<Core.Character.CharacterCustomizer>()!;
        menus.World.WaitUntil(() => !figure.IsLoading() && figure.IterateClothesGuids().Contains(Core.Character.CharacterWardrobe.SweaterStriped));
        Assert.DoesNotContain(Core.Character.CharacterWardrobe.TeeSunny, figure.IterateClothesGuids());
    }

    private BackendWorld SignedInOnTheStartMenu()
    {
        var menus = BackendWorld.StartMenus(_services, new Profile(_dataRoot.Path, "player"));
        menus.World.WaitUntil(() => EngineObject.FindObjectOfType<StartMenu>() is { IsVisible: true } && menus.Manager.CurrentUser is not null);
        Romp.Game.Tests.Social.NewPlayerQuestions.Answer(menus);
        return menus;
    }

    /// <summary>The quest screen from the start menu's tracker, over a daily group that holds <paramref name="quest"/>.</summary>
    private QuestUI OpenQuests(BackendWorld menus, QuestType quest)
    {
        // The group ends tomorrow by the services' clock, which the game reads its day from, not by this machine's.
        string tomorrow = QuestGroupData.FormatExpiration(_services.Clock.GetUtcNow().UtcDateTime.Date.AddDays(1));
        menus.World.WaitUntil(() => ManagerRunner.GetManager<QuestsManager>() is { IsLoading: false });
        ManagerRunner.GetManager<QuestsManager>()!.UseGroups(QuestsConfiguration.BuiltIn(),
            $$"""{"Data":[{"questsLength":1,"expirationTime":"{{tomorrow}}","CurrentQuestObjectives":[{"questType":{{(int)quest}}}]}]}""");
        menus.World.Click(EngineObject.FindObjectOfType<QuestTrackerButton>()!);
        menus.World.WaitUntil(() => EngineObject.FindObjectOfType<QuestUI>() != null);
        menus.World.Step(2);
        return EngineObject.FindObjectOfType<QuestUI>()!;
    }

    private static QuestObjectiveUi Row(QuestUI screen, QuestType quest) => screen.Rows.Single(row => row.QuestType == quest);
}
