using System.Text.Json;
using System.Text.Json.Nodes;
using Firebase;
using Framework.Core.Managers;
using Items;
using Romp.Platform.Backend;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The signed-in user's sticker progress, one per sign-in (every mode's chest gives stickers, so it outlives scenes). It follows
/// "StickerBooks/&lt;uid&gt;" by a listener and never writes it: the room's server grants a sticker face down, "RevealSticker"
/// scratches one free, "GetStickerBookRewardItem" records a page claim, and each change arrives here. So a grant made before the
/// first read is never lost, and nothing this client holds can overwrite the record.
/// </summary>
public sealed class StickerBook : IUserData
{
    public const string ProgressRoot = "StickerBooks";
    public const string PagesRoot = "StickerBookItems";
    public const string RevealFunction = "RevealSticker";

    /// <summary>A book's progress as the database holds it.</summary>
    public sealed record StickerBookData
    {
        public List<string>? Stickers { get; init; }

        public Dictionary<string, int>? UnscratchedStickers { get; init; }

        public List<string>? RewardsCollected { get; init; }
    }

    /// <summary>A page of a book: the stickers it needs and its reward item.</summary>
    public sealed record RequiredStickersPerPage(IReadOnlyList<string> Required, string Reward);

    /// <summary>What a reveal did: a new sticker for the book, or a duplicate the back end paid <paramref name="Gems"/> for.</summary>
    public readonly record struct RevealResult(bool Revealed, bool Duplicate, int Gems, string Error);

    private sealed class Holder
    {
        public StickerBook? Book;
    }

    private readonly List<string> _bookOrder = [];
    private readonly Dictionary<string, StickerBookData> _books = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<RequiredStickersPerPage>> _pages = new(StringComparer.Ordinal);
    private readonly List<StickerBookItem?> _items = [];
    private FirebaseManager? _firebaseManager;
    private DatabaseReference? _progress;

    /// <summary>The book of the signed-in user on this client, or none before a sign-in.</summary>
    public static StickerBook? Instance
    {
        get => World.Current.Get<Holder>().Book;
        private set => World.Current.Get<Holder>().Book = value;
    }

    public FirebaseUser? Owner { get; private set; }

    /// <summary>Whether the progress has been read since the sign-in.</summary>
    public bool GotInitialData { get; private set; }

    /// <summary>Raised after every change of the progress that arrived from the database.</summary>
    public event Action? Changed;

    /// <summary>Finds a sticker by guid; by default the catalogue's, tests put their own.</summary>
    public Func<string, StickerBookItem?> ItemLookup { get; set; } = DefaultLookup;

    /// <summary>Opens the scratch card for a sticker; the card's own builder unless a test watches it.</summary>
    public Action<StickerBookItem, bool> OpenCard { get; set; } = (item, fromBook) => StickerBookScratchItUI.Open(item, fromBook);

    /// <summary>The books' progress, in the order the database lists them.</summary>
    public IEnumerable<KeyValuePair<string, StickerBookData>> StickerBooks
    {
        get
        {
            foreach (string book in _bookOrder)
                yield return new(book, _books[book]);
        }
    }

    public IReadOnlyDictionary<string, List<RequiredStickersPerPage>> RequiredStickers => _pages;

    /// <summary>Every sticker the pages require, in page order; an entry is empty when the guid is no sticker.</summary>
    public IReadOnlyList<StickerBookItem?> Items => _items;

    public StickerBookData? Book(string bookId) => _books.GetValueOrDefault(bookId);

    /// <summary>A book nobody signed in for, filled from JSON, as the one this client shows: for demos and screen tests.</summary>
    public static StickerBook Seed(string? progressJson, string? pagesJson, Func<string, StickerBookItem?>? lookup = null)
    {
        var book = new StickerBook();
        if (lookup is not null)
            book.ItemLookup = lookup;
        book.OnLoadedPages(pagesJson);
        book.OnLoadedStickerBookData(progressJson);
        book.GotInitialData = true;
        Instance = book;
        return book;
    }

    /// <summary>The shipped page definitions, as the back end serves them.</summary>
    public static string ShippedPagesJson() => File.ReadAllText(Path.Combine(Content.Folder, "seed", PagesRoot, "v1.json"));

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        ArgumentNullException.ThrowIfNull(firebaseManager);
        Owner = user;
        _firebaseManager = firebaseManager;
        Instance = this;
        Clear();
        if (user is null || firebaseManager.Database is not { } database)
            return;
        _progress = database.GetReference(ProgressRoot).Child(user.UserId);
        _progress.ValueChanged += OnProgressChanged;
        PlayerStickers.Granted += OnStickerGranted;
        _ = LoadStickerBookItems(firebaseManager, database);
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        if (_progress is { } progress)
            progress.ValueChanged -= OnProgressChanged;
        PlayerStickers.Granted -= OnStickerGranted;
        _progress = null;
        Owner = null;
        Clear();
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// The server granted this sticker face down (it is stored already): opens its scratch card and logs the find. Writes nothing.
    /// </summary>
    public bool OnUnscratchedStickerCollected(StickerBookItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        OpenCard(item, false);
        AnalyticsEvents.LogStickerCollect(item.RarityType.ToString());
        return true;
    }

    /// <summary>The server's word that it granted a sticker, by guid.</summary>
    public void OnStickerGranted(string guid)
    {
        if (ItemLookup(guid) is { } item)
            OnUnscratchedStickerCollected(item);
        else
            Log.Warning($"The sticker book of {Owner?.UserId} was granted {guid}, which is no sticker of the catalogue.");
    }

    public int GetUnscratchedStickerCount()
    {
        int count = 0;
        foreach (string book in _bookOrder)
        {
            foreach (int copies in _books[book].UnscratchedStickers?.Values ?? (IEnumerable<int>)[])
                count += Math.Max(0, copies);
        }
        return count;
    }

    public string? GetFirstUnscratchedSticker()
    {
        Log.Info("GetFirstUnscratchedSticker");
        foreach (string book in _bookOrder)
        {
            foreach (var (guid, copies) in _books[book].UnscratchedStickers ?? [])
            {
                if (copies < 1)
                    continue;
                Log.Info("value - " + copies);
                return guid;
            }
        }
        return null;
    }

    public bool OwnSticker(string guid, string bookID) => Book(bookID)?.Stickers?.Contains(guid) == true;

    public bool RewardCollected(string bookId, int page) =>
        PageOf(bookId, page) is { } definition && Book(bookId)?.RewardsCollected?.Contains(definition.Reward) == true;

    /// <summary>Whether the page's reward can be claimed now: all its stickers stuck in and its reward not yet taken.</summary>
    public bool HasSometingToCollect(string stickerBookId, int page)
    {
        if (Book(stickerBookId) is not { Stickers: { } stickers } record || PageOf(stickerBookId, page) is not { } definition)
            return false;
        if (record.RewardsCollected?.Contains(definition.Reward) == true)
            return false;
        foreach (string guid in definition.Required)
        {
            if (!stickers.Contains(guid))
                return false;
        }
        return true;
    }

    public int GetExistingCardNumbers(string stickerBookId, int pageIndex)
    {
        if (Book(stickerBookId)?.Stickers is not { } stickers || PageOf(stickerBookId, pageIndex) is not { } definition)
            return 0;
        int count = 0;
        foreach (string guid in definition.Required)
        {
            if (stickers.Contains(guid))
                count++;
        }
        return count;
    }

    public RequiredStickersPerPage? PageOf(string bookId, int page) =>
        _pages.TryGetValue(bookId, out var pages) && page >= 0 && page < pages.Count ? pages[page] : null;

    /// <summary>
    /// Scratches one face-down copy free through the back end, which sticks it into the book or, for a sticker the book has, pays
    /// its gems once. The new progress arrives through the listener.
    /// </summary>
    public async Task<RevealResult> RevealAsync(StickerBookItem sticker)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        if (_firebaseManager is not { } manager)
            return new(false, false, 0, "Nobody is signed in.");
        var request = manager.Functions.Invoke(RevealFunction, new Dictionary<string, object?>
        {
            ["StickerBookId"] = sticker.StickerBookId,
            ["StickerGuid"] = sticker.Guid,
        }, null);
        await request.Ended;
        if (!request.IsSuccess)
        {
            string error = request.Reply?.Body ?? request.Failure ?? request.State.ToString();
            Log.Error($"The sticker {sticker.AnalyticsName} of {Owner?.UserId} could not be revealed: {error}");
            return new(false, false, 0, error);
        }
        try
        {
            var reply = JsonNode.Parse(request.Reply!.Body);
            bool duplicate = reply?["Duplicate"]?.GetValue<bool>() ?? false;
            int gems = reply?["Gems"]?.GetValue<int>() ?? 0;
            return new(true, duplicate, gems, "");
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"RevealSticker answered what is no reveal: {request.Reply!.Body}");
            return new(false, false, 0, exception.Message);
        }
    }

    /// <summary>
    /// Claims a completed page's reward. The back end checks the page against the stored progress, grants the item and records the
    /// claim in the book's "RewardsCollected" in one transaction; the screen hears the guid.
    /// </summary>
    public CloudFunctionRequest? ClaimPageReward(string stickerBookId, int page, Action<CloudFunctionRequest, string?> completed)
    {
        if (_firebaseManager is not { } manager)
            return null;
        return FirebaseInventoryExtensions.GetStickerBookRewardItem(manager.Functions, manager, stickerBookId, page, (request, reply) =>
        {
            if (request.State != CloudFunctionRequestState.Finished || reply is null)
            {
                completed(request, null);
                return;
            }
            if (!reply.IsSuccess)
            {
                Log.Error("Get reward failed Error: " + reply.Body);
                completed(request, null);
                return;
            }
            string? guid = null;
            try
            {
                guid = JsonNode.Parse(reply.Body)?["ItemGuid"]?.GetValue<string>();
            }
            catch (Exception exception) when (exception is JsonException or InvalidOperationException)
            {
                Log.Warning($"The page reward's reply is no JSON: {exception.Message}");
            }
            if (guid is null)
                Log.Error("Reward received but could not get guid");
            completed(request, guid);
        });
    }

    /// <summary>Replaces the progress with the database's: the record's JSON, one member per book.</summary>
    public void OnLoadedStickerBookData(string? json)
    {
        _bookOrder.Clear();
        _books.Clear();
        if (json is null || JsonNode.Parse(json) is not JsonObject books)
            return;
        foreach (var (bookId, value) in books)
        {
            if (value is not JsonObject record)
                continue;
            _bookOrder.Add(bookId);
            _books[bookId] = new StickerBookData
            {
                Stickers = Guids(record["Stickers"]),
                UnscratchedStickers = Counts(record["UnscratchedStickers"]),
                RewardsCollected = Guids(record["RewardsCollected"]),
            };
        }
    }

    /// <summary>Replaces the pages with the configuration's: one member per book, each an array of pages.</summary>
    public void OnLoadedPages(string? json)
    {
        _pages.Clear();
        _items.Clear();
        if (json is null || JsonNode.Parse(json) is not JsonObject books)
            return;
        foreach (var (bookId, value) in books)
        {
            var pages = new List<RequiredStickersPerPage>();
            foreach (var page in Entries(value))
            {
                var required = Guids(page?["RequiredItems"] ?? page?["Required"]) ?? [];
                string reward = Text(page?["RewardItem"] ?? page?["Reward"]) ?? "";
                pages.Add(new RequiredStickersPerPage(required, reward));
                foreach (string guid in required)
                    _items.Add(ItemLookup(guid));
            }
            _pages[bookId] = pages;
        }
    }

    private async Task LoadStickerBookItems(FirebaseManager manager, FirebaseDatabase database)
    {
        string version = manager.ItemsVersions?.StickerBookItemsVersion is { Length: > 0 } live ? live : "v1";
        try
        {
            var snapshot = await database.GetReference(PagesRoot).Child(version).GetValueAsync();
            if (snapshot.Exists)
            {
                OnLoadedPages(snapshot.GetRawJsonValue());
                Changed?.Invoke();
            }
        }
        catch (Exception exception) when (exception is BackendException or JsonException or InvalidOperationException)
        {
            Log.Error($"The sticker book pages {version} could not be loaded: {exception.Message}");
        }
    }

    private void OnProgressChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error($"The sticker book of {Owner?.UserId} stopped following its record: {error.Message}");
            return;
        }
        try
        {
            OnLoadedStickerBookData(change.Snapshot.GetRawJsonValue());
        }
        catch (JsonException exception)
        {
            Log.Error($"The sticker book of {Owner?.UserId} is no JSON: {exception.Message}");
            return;
        }
        GotInitialData = true;
        Changed?.Invoke();
    }

    private void Clear()
    {
        GotInitialData = false;
        _bookOrder.Clear();
        _books.Clear();
        _pages.Clear();
        _items.Clear();
    }

    private static StickerBookItem? DefaultLookup(string guid) =>
        Resources.Exists(guid) && Resources.Load<Item>(guid) is StickerBookItem sticker ? sticker : null;

    /// <summary>A list of guids kept as an array, or as an object of pushed guids.</summary>
    private static List<string>? Guids(JsonNode? node)
    {
        if (node is null)
            return null;
        var guids = new List<string>();
        foreach (var entry in Entries(node))
        {
            if (Text(entry) is { } guid && !guids.Contains(guid))
                guids.Add(guid);
        }
        return guids;
    }

    private static Dictionary<string, int>? Counts(JsonNode? node)
    {
        if (node is not JsonObject counts)
            return null;
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (guid, value) in counts)
        {
            if (value is JsonValue number && number.TryGetValue(out double copies))
                result[guid] = (int)Math.Clamp(copies, 0, int.MaxValue);
        }
        return result;
    }

    private static IEnumerable<JsonNode?> Entries(JsonNode? node) => node switch
    {
        JsonArray array => array,
        JsonObject members => members.Select(member => member.Value),
        _ => [],
    };

    private static string? Text(JsonNode? node) => node is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
