using System.Globalization;
using System.Text.RegularExpressions;
using Framework.Store;
using Framework.UI;
using GameModes.Quests.UI;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// The start menu's part of a person's first hour: its screens, left with Escape as a person at a keyboard leaves them, the
/// parental gate typed on the keyboard, the quests' Go buttons followed to what they name and into a room, the room's chat,
/// the way back, and the store paid from what a round left.
/// </summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>The store's title, which says whether it opened to shop in or as the wardrobe.</summary>
    private const string StoreTitle = "Header";

    /// <summary>The line under the store's buy buttons that says why a press bought nothing.</summary>
    private const string BuyMessage = "Buy message";

    /// <summary>A slider of the settings' first page: the settings are open while it shows.</summary>
    private const string SettingsPage = "Sounds";

    /// <summary>The quality drop-down, and the levels its open list shows.</summary>
    private const string QualityDropdown = "Dropdown";

    private static string[] QualityLevels => ["Low", "Medium", "High"];

    /// <summary>
    /// The friends panel shows its title in a header of the store's title's name, in the start menu's place: the menu's
    /// buttons go while it shows, and its header is still found, faded out, once it is closed.
    /// </summary>
    private static bool FriendsShown(Screenshot shot) => shot.TextOf(StoreTitle) == "Friends" && !shot.Has("Play");

    /// <summary>The lucky chest's wheel, by the pin above it.</summary>
    private const string LuckyChest = "Pin";

    private const string LuckyChestButton = "LuckyChestButton";

    /// <summary>A key of the birth-year pad, which both parental gates show.</summary>
    private const string ParentalGatePad = "Key 1";

    private const string RoomChatWindow = "Room chat";

    /// <summary>The chat's button that switches between the line to type in and the emojis.</summary>
    private const string SwitchChatInput = "Switch input";

    /// <summary>The quests' Go buttons, named by the mode each leads to.</summary>
    private static string[] QuestGoButtons =>
        [.. Enum.GetNames<global::QuestGameMode>().Select(mode => $"Go {mode}")];

    /// <summary>A property, as the others of this part: the run's list of names is made from it before this part's fields are.</summary>
    private static string[] StartMenuRects =>
    [
        StoreTitle, BuyMessage, SettingsPage, QualityDropdown, .. QualityLevels, "Privacy", ParentalGatePad, LuckyChest, LuckyChestButton,
        RoomChatWindow, SwitchChatInput, GeneralGameMenuTemplate.PlayerNameChip, "DailyTab", "WeeklyTab", .. QuestGoButtons, .. NewPlayerQuestions.Rects,
    ];

    /// <summary>
    /// The start menu's screens, each left with Escape, the lucky chest at its first press; the parental gate takes a year typed
    /// on the keyboard; the shared quests' Go open what they name and a mode quest's Go leads into a room as Play does. In the
    /// room the player waves in the chat and leaves it with Escape; Enter answers the leave question, which leads back to the
    /// signed-in player's start menu; a second room shows the player under the same name.
    /// </summary>
    [PersonFact]
    public async Task ANewPlayerFindsTheStartMenusScreensAndAQuestLeadsIntoARoomAndBack()
    {
        using var folder = new TempFolder();
        using var game = Window(folder);
        try
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            string user = game.SignedInAs ?? "";
            // A new player is asked first for an age and a nickname.
            await Shot(game, "start-screen-asks");
            await NewPlayerQuestions.AnswerAsync(game, ShotsFolder);
            var start = await Shot(game, "start-screen");

            // The quests are drawn for a new player once signed in; the screen opens on them.
            await game.WaitForOutputAsync("[QuestsManager (QuestsManager)]");
            await Step(game, "quests", () => game.ClickAt(start.Of("Quest Tracker")), "Analytics: quest_ui_opened");
            await Step(game, "quests-escaped", () => Press(game, "Escape"), "QuestUI OnDestroy");

            // The Store button opens the store to shop in, not the wardrobe; Escape closes it.
            await Shows(game, "store", () => game.ClickAt(start.Of("Store")),
                shot => shot.TextOf(StoreTitle) == GeneralStore.StoreHeader && shot.Has("Store tile"));
            await Shows(game, "store-escaped", () => Press(game, "Escape"), shot => !shot.Has("Store tile") && shot.Has("Play"));

            // The quality list folds away at the first Escape and the settings close at the second.
            var settings = await Shows(game, "settings", () => game.ClickAt(start.Of("Settings")), shot => shot.Has(QualityDropdown));
            await Shows(game, "quality-list", () => game.ClickAt(settings.Of(QualityDropdown)), shot => QualityLevels.All(shot.Has));
            await Shows(game, "quality-list-escaped", () => Press(game, "Escape"),
                shot => !QualityLevels.Any(shot.Has) && shot.Has(SettingsPage));
            // The gate before the privacy page takes a grown-up's year typed on the number keys.
            await Shows(game, "parental-gate", () => game.ClickAt(settings.Of("Privacy")), shot => shot.Has(ParentalGatePad));
            await Step(game, "parental-gate-typed", () => Press(game, "1 9 8 0"), "Would open: ");
            await Shows(game, "settings-escaped", () => Press(game, "Escape"), shot => !shot.Has(SettingsPage) && !shot.Has(ParentalGatePad) && shot.Has("Play"));

            // The lucky chest opens at the first press, which comes before its prizes were asked for.
            await Shows(game, "lucky-chest", () => game.ClickAt(start.Of(LuckyChestButton)), shot => shot.Has(LuckyChest));
            await Shows(game, "lucky-chest-escaped", () => Press(game, "Escape"), shot => !shot.Has(LuckyChest) && shot.Has("Play"));

            await Shows(game, "friends", () => game.ClickAt(start.Of("Friends")), FriendsShown);
            await Shows(game, "friends-escaped", () => Press(game, "Escape"), shot => !FriendsShown(shot) && shot.Has("Play"));

            var (go, room) = await FollowAQuestIntoARoomAsync(game);
            Report($"quest: a quest's Go took the player into a room ({room}).");
            var inRoom = await Shows(game, "quest-room", () => { }, shot => shot.Has("Leave") && shot.TextOf(GeneralGameMenuTemplate.PlayerNameChip) is { Length: > 0 });
            string name = inRoom.TextOf(GeneralGameMenuTemplate.PlayerNameChip)!;

            await ChatInTheRoomAsync(game, inRoom);

            // Enter answers the leave question with its Yes, and the player stands on its own start menu, not the sign-in.
            await Step(game, "leave-asked", () => game.ClickAt(inRoom.Of("Leave")), null, null);
            int left = game.Output.Length;
            await Step(game, "left-with-enter", () => Press(game, "Return"), $"The start menu is shown for {user}.");
            Assert.True(game.Output.IndexOf("Logged in local id:", left, StringComparison.Ordinal) < 0,
                "Leaving the room signed the player in again instead of showing its start menu.");
            Report("leave: Enter answered the leave question and led back to the signed-in player's start menu.");

            // The next room shows the player under the name the first one did.
            await EnterByGoAsync(game, go, "quest-room-again");
            var again = await Shows(game, "quest-room-again", () => { }, shot => shot.TextOf(GeneralGameMenuTemplate.PlayerNameChip) is { Length: > 0 });
            Assert.Equal(name, again.TextOf(GeneralGameMenuTemplate.PlayerNameChip));
            var asked = await Step(game, "leave-asked-again", () => game.ClickAt(again.Of("Leave")), null, () => true);
            await Eventually.True(async () => (asked = await game.ShotAsync("probe")).Has("Yes") || asked.Has("Yes(Clone)"));
            left = game.Output.Length;
            await Step(game, "left-again", () => game.ClickAt(asked.Of(asked.Has("Yes") ? "Yes" : "Yes(Clone)")), $"The start menu is shown for {user}.");
            Report($"name: the player was \"{name}\" in both rooms.");
            await QuitCleanlyAsync(game);
        }
        catch (Exception failure)
        {
            Report($"start menu: FAILED: {failure.Message}");
            await Shot(game, "start-menu-failed");
            throw;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-start-menu.log"), game.Output);
        }
    }

    /// <summary>
    /// The store buys what only a round's pay makes affordable. A new player looks in the store first and sees what the first
    /// row's garments cost; it is left a coin short of the cheapest of them, plays a round, and comes back: a garment dearer
    /// than the balance is refused on the screen, and one that the balance before the round did not pay and the balance after
    /// it does is bought, then worn from the wardrobe, and Escape closes the store.
    /// </summary>
    [PersonFact]
    public async Task WhatARoundPaidBuysAGarmentInTheStore()
    {
        using var folder = new TempFolder();
        var (user, looked) = await LookInTheStoreAsync(folder);
        long before = looked.Min(price => price.Price) - 1;
        await _services.SeedAsync($"CurrenciesAndItems/{user}/Currencies/Shared/Coins", before.ToString(CultureInfo.InvariantCulture));
        Report($"store: the first row's garments cost {string.Join(", ", looked.Select(price => price.Price))}; the player is left {before} coins before its round.");
        var round = await PlayARoundAsync(folder, "hns", "store-round", nickname: null);
        Assert.True(round.Faults.Count == 0, $"The round before the store: {string.Join(" ", round.Faults)}");
        Assert.Equal(user, round.User);
        long coins = await CoinsOfAsync(user, "Shared");
        using var game = Window(folder);
        try
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            var start = await Shows(game, "start-screen-again", () => { }, shot => shot.Has("Store"));
            var (store, prices) = await OpenTheStoreAsync(game, start, "store-with-coins");
            Report($"store: the first row's garments cost {string.Join(", ", prices.Select(price => price.Price))}; the player has {coins}, {before} before its round.");

            if (prices.Where(price => price.Price > coins).Select(price => (Screenshot.Region?)price.Tile).FirstOrDefault() is { } dear)
            {
                var chosen = await Shows(game, "store-dear-chosen", () => game.ClickAt(dear), shot => PriceOn(shot) > coins);
                await Shows(game, "store-dear-refused", () => game.ClickAt(chosen.Of("Buy with coins")),
                    shot => shot.TextOf(BuyMessage) == GeneralStoreBuyButton.NotEnoughCoinsText);
                Assert.Equal(coins, await CoinsOfAsync(user, "Shared"));
            }

            // What the round made affordable: dearer than the coins before it, no dearer than the coins after it.
            var affordable = prices.Where(price => price.Price > before && price.Price <= coins).OrderByDescending(price => price.Price).ToList();
            Assert.True(affordable.Count > 0, $"No garment of the first row costs more than the {before} coins before the round and at most the {coins} after it: "
                + string.Join(", ", prices.Select(price => price.Price)) + ".");
            var bought = await Shows(game, "store-item-chosen", () => game.ClickAt(affordable[0].Tile), shot => PriceOn(shot) == affordable[0].Price);
            game.ClickAt(bought.Of("Buy with coins"));
            try
            {
                await Eventually.True(async () => await CoinsOfAsync(user, "Shared") == coins - affordable[0].Price
                    && game.Output.Contains("Saved changes made to character.", StringComparison.Ordinal));
            }
            catch (TimeoutException)
            {
                await Shot(game, "store-item-not-bought");
                Assert.Fail($"The garment for {affordable[0].Price} was not bought with the {coins} coins of the common wallet that the round left the player.");
            }
            await Step(game, "store-item-bought", () => { }, null);
            // A garment bought is worn at once; the wardrobe lists it.
            var owned = await Shows(game, "wardrobe", () => game.ClickAt(bought.Of("Wardrobe")),
                shot => shot.TextOf(StoreTitle) != GeneralStore.StoreHeader && shot.Has("Store tile"));
            await Step(game, "wardrobe-item-worn", () => game.ClickAt(owned.Of("Store tile")), null);
            await Shows(game, "store-escaped", () => Press(game, "Escape"), shot => !shot.Has("Store tile") && shot.Has("Play"));
            await QuitCleanlyAsync(game);
            Report($"store: bought a garment for {affordable[0].Price} of the {coins} coins the player had after the round, {before} before it, and wore it.");
        }
        catch (Exception failure)
        {
            Report($"store: FAILED: {failure.Message}");
            await Shot(game, "store-failed");
            throw;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-shop.log"), game.Output);
        }
    }

    /// <summary>A new player's first look in the store, before it played: who it is, and what the first row's garments cost.</summary>
    private async Task<(string User, List<(Screenshot.Region Tile, long Price)> Prices)> LookInTheStoreAsync(TempFolder folder)
    {
        using var game = Window(folder);
        try
        {
            await game.WaitForOutputAsync("The start menu is shown for ");
            string user = game.SignedInAs ?? "";
            await NewPlayerQuestions.AnswerAsync(game, ShotsFolder);
            var start = await Shot(game, "start-screen-first-look");
            var (_, prices) = await OpenTheStoreAsync(game, start, "store-first-look");
            Assert.True(prices.Count > 0, "The store's first row has no garment with a coin price.");
            await Shows(game, "store-first-look-escaped", () => Press(game, "Escape"), shot => !shot.Has("Store tile") && shot.Has("Play"));
            await QuitCleanlyAsync(game);
            return (user, prices);
        }
        catch (Exception failure)
        {
            Report($"store: FAILED at the first look: {failure.Message}");
            await Shot(game, "store-first-look-failed");
            throw;
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, "client-shop-first-look.log"), game.Output);
        }
    }

    /// <summary>Opens the store from the start menu, to shop in: its picture, and what each garment of its first row costs, as its coin button says once it is chosen.</summary>
    private static async Task<(Screenshot Store, List<(Screenshot.Region Tile, long Price)> Prices)> OpenTheStoreAsync(GameProcess game, Screenshot start, string label)
    {
        // The tiles come in as their items load, each moving the row: it is read once the whole category is there.
        var store = await Step(game, label, () => game.ClickAt(start.Of("Store")), GeneralStoreCategory.AllLoadedLog);
        Assert.Equal(GeneralStore.StoreHeader, store.TextOf(StoreTitle));
        var prices = new List<(Screenshot.Region Tile, long Price)>();
        foreach (var tile in SameColourRun(store, store.Of("Store tile")))
        {
            var chosen = await Shows(game, $"{label}-tile-{prices.Count + 1}", () => game.ClickAt(tile), shot => PriceOn(shot) is not null);
            prices.Add((tile, PriceOn(chosen)!.Value));
        }
        return (store, prices);
    }

    /// <summary>The coin price the store's buy button shows for the chosen garment, or null while it shows none.</summary>
    private static long? PriceOn(Screenshot shot) =>
        shot.TextOf("Buy with coins") is { } text && Regex.Match(text, @"^\d+$") is { Success: true } price
            ? long.Parse(price.Value, CultureInfo.InvariantCulture)
            : null;

    /// <summary>
    /// Opens the chat with its button, waves with an emoji, and closes the chat window with Escape. The player is old enough to
    /// type, so the chat opens on the line to type in and its switch button brings up the emojis.
    /// </summary>
    private static async Task ChatInTheRoomAsync(GameProcess game, Screenshot room)
    {
        var chat = await Shows(game, "room-chat", () => game.ClickAt(room.Of("Chat toggle")), shot => shot.Has(RoomChatWindow) && shot.Has(SwitchChatInput));
        if (!chat.Has("Emoji Wave"))
            chat = await Shows(game, "room-chat-emojis", () => game.ClickAt(chat.Of(SwitchChatInput)), shot => shot.Has("Emoji Wave"));
        await Step(game, "room-chat-waved", () => game.ClickAt(chat.Of("Emoji Wave")), "The chat window lists an emoji line from player ");
        await Shows(game, "room-chat-escaped", () => Press(game, "Escape"), shot => !shot.Has(RoomChatWindow) && shot.Has("Leave"));
    }

    /// <summary>Does what a player does, then waits for the screen to show what it should, and takes the picture of it.</summary>
    private static async Task<Screenshot> Shows(GameProcess game, string label, Action act, Func<Screenshot, bool> shows, TimeSpan? limit = null)
    {
        act();
        try
        {
            await Eventually.True(async () => shows(await game.ShotAsync("probe")), limit ?? TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            await Shot(game, $"{label}-not-shown");
            Assert.Fail($"{label}: the screen never showed what it should.");
        }
        await SettleAsync(game);
        return await Shot(game, label);
    }

    /// <summary>
    /// Tries the quests' Go buttons from the top of each tab until one leads into a room: a shared quest's Go opens what it names
    /// on the screen (left again with Escape), a mode quest's matchmakes. Returns the Go's place, and what the client logged of
    /// the room's search.
    /// </summary>
    private async Task<((string Tab, int Row) Go, string Room)> FollowAQuestIntoARoomAsync(GameProcess game)
    {
        var tried = new List<string>();
        foreach (string tab in new[] { "DailyTab", "WeeklyTab" })
        {
            for (int row = 0; ; row++)
            {
                var goes = await OpenQuestsAsync(game, tab, $"quests-{tab}-{row + 1}");
                if (row >= goes.Count)
                {
                    await Step(game, $"quests-{tab}-left", () => Press(game, "Escape"), "QuestUI OnDestroy");
                    break;
                }
                int before = game.Output.Length;
                game.ClickAt(goes[row]);
                await Eventually.True(() => LoggedSince(game, before, "QuestUI OnDestroy"), TimeSpan.FromSeconds(30), $"the quests' screen closing after Go {row + 1}");
                string said = game.Output[before..];
                if (said.Contains(" takes the player into a room of ", StringComparison.Ordinal))
                {
                    try
                    {
                        await Eventually.True(() => LoggedSince(game, before, RoomInView), TimeSpan.FromMinutes(2));
                    }
                    catch (TimeoutException)
                    {
                        Assert.Fail($"The Go of {tab} quest {row + 1} searched for a room but never showed one.");
                    }
                    Report($"quest: {string.Join("; ", tried.DefaultIfEmpty("no shared quest came first"))}.");
                    return ((tab, row), Regex.Match(game.Output[before..], @"creating game session: [^\n]*|looking for game session[^\n]*").Value);
                }
                var destination = Enum.GetValues<QuestObjectiveUi.SharedDestination>()
                    .FirstOrDefault(place => said.Contains($" opens the {place}.", StringComparison.Ordinal));
                Func<Screenshot, bool>? shown = destination switch
                {
                    QuestObjectiveUi.SharedDestination.Store => shot => shot.TextOf(StoreTitle) == GeneralStore.StoreHeader,
                    QuestObjectiveUi.SharedDestination.LuckyChest => shot => shot.Has(LuckyChest),
                    QuestObjectiveUi.SharedDestination.Friends => FriendsShown,
                    _ => null,
                };
                if (shown is null)
                {
                    tried.Add($"Go {row + 1} of {tab} had nothing to open");
                    continue;
                }
                await Shows(game, $"quest-go-{tab}-{row + 1}-{destination}", () => { }, shown);
                await Shows(game, $"quest-go-{tab}-{row + 1}-escaped", () => Press(game, "Escape"), shot => !shown(shot) && shot.Has("Quest Tracker"));
                tried.Add($"Go {row + 1} of {tab} opened the {destination}");
            }
        }
        Assert.Fail($"No quest's Go led into a room: {string.Join("; ", tried)}.");
        return default;
    }

    /// <summary>Follows the Go at the given place again into its room.</summary>
    private static async Task EnterByGoAsync(GameProcess game, (string Tab, int Row) go, string label)
    {
        var goes = await OpenQuestsAsync(game, go.Tab, label + "-quests");
        int before = game.Output.Length;
        game.ClickAt(goes[go.Row]);
        await Eventually.True(() => LoggedSince(game, before, RoomInView), TimeSpan.FromMinutes(2), $"{label}: {RoomInView}");
    }

    /// <summary>Opens the quests' screen on the given tab; the Go buttons it shows, from the top.</summary>
    private static async Task<List<Screenshot.Region>> OpenQuestsAsync(GameProcess game, string tab, string label)
    {
        var start = await Shows(game, label + "-start", () => { }, shot => shot.Has("Quest Tracker"));
        var quests = await Step(game, label, () => game.ClickAt(start.Of("Quest Tracker")), "Analytics: quest_ui_opened");
        if (tab != "DailyTab")
            quests = await Step(game, label + "-tab", () => game.ClickAt(quests.Of(tab)), null);
        // Each Go is named after its mode, and only one of each name is reported: the top one stands for its column.
        if (QuestGoButtons.Where(quests.Has).Select(name => quests.Of(name)).OrderBy(region => region.Top).Select(region => (Screenshot.Region?)region).FirstOrDefault() is not { } top)
            return [];
        return SameColourRun(quests, top, down: true);
    }

    /// <summary>
    /// The widgets that stand beside the given one in a row (or below it in a column, from it down), as a person sees them:
    /// each is a run of the widget's plain colour, found along a strip by its top (or left) edge.
    /// </summary>
    private static List<Screenshot.Region> SameColourRun(Screenshot shot, Screenshot.Region first, bool down = false)
    {
        float pixelX = 1f / shot.Width, pixelY = 1f / shot.Height;
        var (width, height) = (first.Right - first.Left, first.Bottom - first.Top);
        // A strip where the widget is plain colour: by its left edge for a column, by its top edge for a row.
        var (stripFrom, stripTo) = down
            ? (first.Left + width * 0.04f, first.Left + width * 0.1f)
            : (first.Top + pixelY * 3, first.Top + pixelY * 6);
        var colour = down
            ? shot.Average(stripFrom, first.Top + height / 2 - 0.005f, stripTo, first.Top + height / 2 + 0.005f)
            : shot.Average(first.Left + width * 0.4f, stripFrom, first.Left + width * 0.6f, stripTo);
        float step = down ? pixelY : pixelX, size = down ? height : width;
        var found = new List<Screenshot.Region>();
        float? from = null;
        for (float at = down ? first.Top : 0; at < 1; at += step)
        {
            var here = down ? shot.Average(stripFrom, at, stripTo, at + step) : shot.Average(at, stripFrom, at + step, stripTo);
            bool same = Math.Abs(here.r - colour.r) + Math.Abs(here.g - colour.g) + Math.Abs(here.b - colour.b) < 0.12f;
            if (same && from is null)
                from = at;
            else if (!same && from is { } start)
            {
                // A whole widget, not the sliver of one that a scrolled list cuts at its edge.
                if (at - start > size * 0.5f)
                    found.Add(down ? first with { Top = start, Bottom = at } : first with { Left = start, Right = at });
                from = null;
            }
        }
        return found;
    }
}
