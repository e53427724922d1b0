/*
 * Runs the character selection screen and the payback for removed items against locally started
 * services, with a new set for each test. SignedIn brings up a guest whose inventory has loaded,
 * and Screen builds the list, the locker and its buttons with a given function in place of the
 * rewarded video. Tests sign in first, build the screen, and wait for UnlockedSort before they
 * select or unlock anything. Because answers arrive over several frames, they wait for a condition
 * before checking, and some then read the database to see what was really stored.
 */
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Store.Characters;
using Items;
using Romp.Engine.UI;
using Romp.Game.Tests.Backend;
using Romp.Rewards;
using Romp.Services.Testing;
using static Framework.Core.Managers.AdsManager;

namespace Romp.Game.Tests.Stores;

/// <summary>Unlocking characters and paying back removed items against the services: the back end decides, the screen follows.</summary>
public sealed class CharacterUnlockTests : IAsyncLifetime
{
    /// <summary>
    /// Stands for an item that players may still own or wear but that is paid back and taken away.
    /// </summary>
    private const string RetiredTee = CharacterWardrobe.TeeRetired;

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// Returns a signed-in world that is ready for inventory checks; the caller owns it and
    /// disposes of it.
    /// </summary>
    private static BackendWorld SignedIn(TestServices services)
    {
        var backend = BackendWorld.Start(services);
        // Created before the sign-in, so that the listener is there to run its installer when the
        // guest signs in.
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new UserAuthenticatedInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        // Set by hand to "v1", the same version that the removed-items test writes into its stored
        // items.
        backend.Manager.LiveItemsVersion = new ItemsVersionData { ItemsVersion = "v1", LootBoxItemsVersion = "v1" };
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        // Until the first data has come, an empty inventory can't be told from one that hasn't
        // loaded.
        backend.World.WaitUntil(() => inventory!.GotInitialData);
        return backend;
    }

    /// <summary>
    /// Builds the screen on an inactive holder and activates it once the list and the locker are
    /// both wired, so neither starts with missing references. The ad function decides how a video
    /// ends: a finished task answers at once, an open one keeps the video running.
    /// </summary>
    private static (GameSelectionCharactersList List, GameSelectionCharacterLocker Locker, Button Play, Button Unlock) Screen(
        Func<Task<RewardedAdsResult>> ad)
    {
        var holder = new GameObject("Character selection");
        holder.SetActive(false);
        var row = new GameObject("Row").transform;
        var list = holder.AddComponent<GameSelectionCharactersList>(made =>
        {
            made.CharacterTemplates = CharacterTemplates.Build();
            made.CharacterPrefab = parent => new GameObject("Model", parent).AddComponent<CharacterCustomizer>();
            made._charactersParent = row;
            made.Pointer = static () => default;
        });
        var play = RectTransform.Create("Play").gameObject.AddComponent<Button>();
        var unlock = RectTransform.Create("Unlock").gameObject.AddComponent<Button>();
        var locker = holder.AddComponent<GameSelectionCharacterLocker>(made =>
        {
            (made._playButtons, made._unlockButton, made._charactersList) = ([play], unlock, list);
            (made._adSkippedPanel, made._adErrorPanel) = (new GameObject("Skipped"), new GameObject("Failed"));
            made._adErrorText = RectTransform.Create("Error text").gameObject.AddComponent<Text>();
            // Both panels start hidden, so a panel found active later must have been opened by the
            // locker. Tests look them up by the names "Skipped" and "Failed".
            made._adSkippedPanel.SetActive(false);
            made._adErrorPanel.SetActive(false);
            made._lockedCharacterPrefab = parent => new GameObject("Padlock", parent);
            made.ShowRewardAd = ad;
        });
        holder.SetActive(true);
        return (list, locker, play, unlock);
    }

    /// <summary>
    /// Looks for the lock object directly on the character's model. An unknown key throws, so a
    /// mistyped name can't pass as an unlocked character.
    /// </summary>
    private static bool Padlocked(GameSelectionCharactersList list, string key) =>
        list.Instances.First(instance => instance.Key == key).Model.transform.Find(GameSelectionCharacterLocker.LockObjectName) != null;

    [Fact]
    public void ANewAccountPlaysStarterAtOnceAndSeesTheOthersPadlockedAfterIt()
    {
        using var backend = SignedIn(_services);
        var (list, locker, play, unlock) = Screen(() => Task.FromResult(RewardedAdsResult.Finished));

        // UnlockedSort turns true once the list has been sorted by the unlocked characters; before
        // that the padlocks and the order aren't settled.
        backend.World.WaitUntil(() => list.UnlockedSort);

        Assert.Equal(["Starter"], locker.UnlockedCharacters);
        Assert.Equal("Starter", list.Instances[0].Key);
        Assert.True(play.gameObject.activeSelf);
        Assert.False(unlock.gameObject.activeSelf);
        Assert.False(Padlocked(list, "Starter"));
        Assert.All(list.Instances.Skip(1), instance => Assert.True(Padlocked(list, instance.Key), instance.Key));

        // Selecting a locked character swaps the two buttons: play is hidden and unlock is shown.
        list.ChangeSelection(CharacterTemplates.Rocket);
        Assert.False(play.gameObject.activeSelf);
        Assert.True(unlock.gameObject.activeSelf);
    }

    [Fact]
    public void AVideoWatchedToTheEndUnlocksOnceAndASecondPressDuringItDoesNothing()
    {
        using var backend = SignedIn(_services);
        // Left unfinished on purpose, so the second press falls while the first video is still
        // running. SetResult then ends it.
        var video = new TaskCompletionSource<RewardedAdsResult>();
        int videos = 0;
        var (list, locker, play, _) = Screen(() => { videos++; return video.Task; });
        backend.World.WaitUntil(() => list.UnlockedSort);
        list.ChangeSelection(CharacterTemplates.Rocket);

        locker.WatchVideoAd();
        locker.WatchVideoAd();
        Assert.True(locker.IsWorking.Value);
        video.SetResult(RewardedAdsResult.Finished);
        backend.World.WaitUntil(() => !locker.IsWorking.Value);

        Assert.Equal(1, videos);
        Assert.Equal(["Starter", "Rocket"], locker.UnlockedCharacters);
        Assert.False(Padlocked(list, CharacterTemplates.Rocket));
        Assert.True(play.gameObject.activeSelf);
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        // The character's clothes and face reach the inventory separately from the unlock, so they
        // are waited for instead of checked at once.
        backend.World.WaitUntil(() => inventory!.HaveItemWithGuid(CharacterWardrobe.HoodieRocket) && inventory!.HaveItemWithGuid(CharacterWardrobe.Face03));
        // Read through a game server, which shows that the unlock was stored and isn't just the
        // screen's own list.
        string stored = backend.World.Await(_services.NewGameServer().Database
            .GetReference($"UserCustomData/{backend.Manager.LocalId}/UnlockedCharacters").GetValueAsync()).GetRawJsonValue()!;
        Assert.Equal("""["Starter","Rocket"]""", stored);
    }

    /// <summary>
    /// Each result is paired with the name of the panel that Screen made for it.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdsResult.Skipped, "Skipped")]
    [InlineData(RewardedAdsResult.Failed, "Failed")]
    public void AVideoNotWatchedShowsItsPanelAndUnlocksNothing(RewardedAdsResult result, string panel)
    {
        using var backend = SignedIn(_services);
        var (list, locker, _, unlock) = Screen(() => Task.FromResult(result));
        backend.World.WaitUntil(() => list.UnlockedSort);
        list.ChangeSelection(CharacterTemplates.Rocket);

        locker.WatchVideoAd();
        backend.World.WaitUntil(() => !locker.IsWorking.Value);

        Assert.True(GameObject.Find(panel)!.activeSelf);
        Assert.Equal(["Starter"], locker.UnlockedCharacters);
        Assert.True(Padlocked(list, CharacterTemplates.Rocket));
        // The button can be pressed again, so the player may try another video.
        Assert.True(unlock.interactable);
    }

    [Fact]
    public void TheFourthVideoUnlockOfTheDayShowsTheBackEndsRefusal()
    {
        using var backend = SignedIn(_services);
        // The day is a whole number, year * 10000 + month * 100 + day, taken in UTC from the
        // services' own clock. The machine's clock could give another day, and the stored count
        // would then not apply.
        int today = int.Parse(_services.Clock.GetUtcNow().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
        // Stores three video unlocks for today, so the next one is the fourth. It has to be in
        // place before the locker asks for its unlock.
        backend.World.Await(_services.NewGameServer().Database.GetReference($"RewardsData/{backend.Manager.LocalId}/VideoUnlocks")
            .SetRawJsonValueAsync($$"""{"Day":{{today}},"Count":3}"""));
        var (list, locker, _, _) = Screen(() => Task.FromResult(RewardedAdsResult.Finished));
        backend.World.WaitUntil(() => list.UnlockedSort);
        list.ChangeSelection(CharacterTemplates.Pixel);

        locker.WatchVideoAd();
        backend.World.WaitUntil(() => !locker.IsWorking.Value);

        // The video itself finished, so this panel serves for a refusal by the back end too, with
        // the refusal's code in its text.
        Assert.True(GameObject.Find("Failed")!.activeSelf);
        Assert.Contains("DAILY_LIMIT", GameObject.Find("Error text")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        Assert.Equal(["Starter"], locker.UnlockedCharacters);
    }

    [Fact]
    public void RemovedItemsArePaidOnceAndLeaveTheSavedLook()
    {
        using var backend = SignedIn(_services);
        string user = backend.Manager.LocalId!;
        var server = _services.NewGameServer();
        // Push gives each copy a key of its own, so the same item is owned twice and must be
        // counted twice.
        foreach (int _ in new[] { 1, 2 })
            backend.World.Await(server.Database.GetReference($"CurrenciesAndItems/{user}/Items").Push()
                .SetRawJsonValueAsync($$$"""{"ItemGuid":"{{{RetiredTee}}}","DefaultData":{"ItemsVersion":"v1"}}"""));
        Assert.True(backend.Manager.GetProperty(out InventoryItems? inventory));
        Assert.True(backend.Manager.GetProperty(out UserCharacterData? record));
        // Both copies have to be in the client's inventory before the compensation starts;
        // otherwise it could find one or none.
        backend.World.WaitUntil(() => inventory!.Items.Count == 2);
        // The item is also worn, to check that the payback takes it out of the saved look and not
        // only out of the inventory.
        record!.ClothesGuids.Add(RetiredTee);

        var compensation = new GameObject("Compensation").AddComponent<CompensateForLostItems>();
        // The component switches itself off after paying, which serves here as the sign that it is
        // done.
        backend.World.WaitUntil(() => !compensation.enabled);

        Assert.Equal(2, compensation.LastSentIds.Count);
        Assert.True(backend.Manager.GetProperty(out UserCurrencies? currencies));
        // The gems and the emptied inventory arrive on their own, so each is waited for: 100 gems
        // for the two copies together.
        backend.World.WaitUntil(() => currencies!.GetCurrency("Shared", CurrencyType.Gems, out long gems) && gems == 100);
        backend.World.WaitUntil(() => inventory!.Items.Count == 0);
        Assert.DoesNotContain(RetiredTee, record.ClothesGuids);
        Assert.Equal("100 Gems", BackendWorld.Newest<CompensateForLostItemsUI>()!.compensationAmount!.text);

        // A second run finds nothing left to pay. It is marked compensated but sends no ids and
        // stays enabled, unlike the run that paid.
        var again = new GameObject("Compensation again").AddComponent<CompensateForLostItems>();
        backend.World.WaitUntil(() => again.compensated);
        Assert.Empty(again.LastSentIds);
        Assert.True(again.enabled);
    }

    [Fact]
    public void ANewUserTakesTheFirstCharacterAndOnlyChangedLooksAreStored()
    {
        using var backend = SignedIn(_services);
        string user = backend.Manager.LocalId!;
        Assert.True(backend.Manager.GetProperty(out UserCharacterData? record));
        var player = backend.Manager.Database!;
        // Stored before the screen exists, so the loader finds it. Face 55 differs from the
        // template's face 3, which shows which of the two Rocket ends up wearing.
        backend.World.Await(player.GetReference($"UserCustomData/{user}/CharactersTemplateData/Rocket")
            .SetRawJsonValueAsync("""{"_face":55,"_expression":0,"_skinColorIndex":3,"_clothesGuids":[]}"""));
        var holder = new GameObject("Character selection");
        holder.SetActive(false);
        var list = holder.AddComponent<GameSelectionCharactersList>(made =>
        {
            made.CharacterTemplates = new Dictionary<string, TemplateData>
            {
                ["Starter"] = new(0, new CustomizationData()),
                ["Rocket"] = new(1, new CustomizationData { Face = 3 }),
            };
            made.CharacterPrefab = parent => new GameObject("Model", parent).AddComponent<CharacterCustomizer>();
            made._charactersParent = new GameObject("Row").transform;
            made.Pointer = static () => default;
        });
        // The loader and the saver get the same list, and both are added before the holder is
        // activated.
        holder.AddComponent<GameSelectionUserCharacterLoader>(loader => loader.CharactersList = list);
        var saver = holder.AddComponent<GameSelectionUserCharacterSaver>(made => made.CharactersList = list);
        holder.SetActive(true);
        backend.World.Step();

        // The record takes the first character at once and is written when its delay has passed.
        Assert.Equal("Starter", record!.TemplateIdentifier);
        // Stops half a second short of the delay, where the save must still be pending; the
        // further second then goes past it.
        backend.World.StepSeconds(UserCharacterData.DirtyCommitDelay - 0.5f);
        Assert.True(record.IsSavePending);
        backend.World.StepSeconds(1);
        backend.World.WaitUntil(() => backend.World.Await(player.GetReference($"SocialData/{user}/CharacterData/TemplateIdentifier").GetValueAsync()).GetRawJsonValue() == "\"Starter\"");

        // Rocket wears its stored look.
        var rocket = list.Instances.First(instance => instance.Key == "Rocket");
        backend.World.WaitUntil(() => rocket.Data?.Face == 55);
        Assert.Equal((55, 3), (rocket.Model.GetFace(), rocket.Data!.SkinColorIndex));

        var templates = player.GetReference($"UserCustomData/{user}/CharactersTemplateData");
        // The first save comes with no look changed, the second after Rocket's face became 21.
        // Nothing here selects Rocket, so a save reaches beyond the selected character.
        saver.SaveCurrentSelection();
        rocket.Model.SetFace(21);
        saver.SaveCurrentSelection();
        backend.World.WaitUntil(() => backend.World.Await(templates.Child("Rocket").Child("_face").GetValueAsync()).GetRawJsonValue() == "21");
        // Checked only after Rocket's new face has landed. Earlier, a missing Starter could just
        // mean that no save had arrived yet.
        Assert.False(backend.World.Await(templates.Child("Starter").GetValueAsync()).Exists, "Starter still wears what it was given");
    }
}
