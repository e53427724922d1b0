/*
 * Checks how ItemsManager finds items by guid in its three ways: loads that call back on a later
 * frame, loads of several items that deliver one per frame, and awaitable loads that are finished
 * when the call returns. The constructor registers two sticker items and adds a configuration
 * holding them and some entries that yield no item, beside the standard ones. Tests of the
 * frame-bound loads start a load, step the TestWorld and compare what was recorded. The world is
 * made anew for each case and ended by Dispose.
 */
using Core.Character;
using Framework;
using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Items;

public sealed class ItemsManagerTests : IDisposable
{
    /// <summary>
    /// Registered with the mode list "Lobby", so it is refused in other modes; Everywhere is
    /// registered without naming any mode.
    /// </summary>
    private const string LobbyHat = "10000000000000000000000000000001";
    private const string Everywhere = "10000000000000000000000000000002";
    /// <summary>
    /// Appears in no configuration, whereas Unloadable is listed in one but has no resource
    /// registered behind it.
    /// </summary>
    private const string Missing = "10000000000000000000000000000003";
    private const string Unloadable = "10000000000000000000000000000004";

    private static readonly IGameMode Lobby = new NamedMode("Lobby");
    /// <summary>
    /// Differs from Lobby only in case, to show that mode names are matched case-sensitively.
    /// </summary>
    private static readonly IGameMode LowerLobby = new NamedMode("lobby");

    private readonly TestWorld _world = new();
    private readonly ItemsManager _manager;

    public ItemsManagerTests()
    {
        _manager = _world.StartManagers<ItemsManager>(manager =>
        {
            // The tuple sets the modes and the name in one expression, and Identified sets the
            // guid on the way.
            Resources.Register<StickerBookItem>(LobbyHat, item => (item.Modes, item.name) = (["Lobby"], Identified(item, LobbyHat, "LobbyHat")));
            Resources.Register<StickerBookItem>(Everywhere, item => item.name = Identified(item, Everywhere, "Everywhere"));
            var tests = DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items =
            [
                new(new ResourcesObject(LobbyHat, typeof(StickerBookItem))),
                new(new ResourcesObject(Everywhere, typeof(StickerBookItem))),
                new(new ResourcesObject(Unloadable, typeof(StickerBookItem))),
                new(new ResourcesObject("20000000000000000000000000000000", null, "Nameless")),
                new(),
            ]);
            // Added to the standard configurations instead of replacing them, so shipped items
            // such as Coins100 can still be found.
            manager.Configurations = [.. manager.Configurations, tests];
        });
        // Counting from 0, index 3 is the "Nameless" entry, which has a guid but no type name.
        _world.Log.Expect(LogType.Error, "index 3 typeName");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A null mode lifts the mode check, so LobbyHat is found without one. Coins100 exists but is
    /// no StickerBookItem, which also counts as not found.
    /// </summary>
    public static TheoryData<string?, IGameMode?, bool> SingleLoads => new()
    {
        { Everywhere, null, true },
        { Everywhere, Lobby, true },
        { LobbyHat, Lobby, true },
        { LobbyHat, LowerLobby, false },
        { LobbyHat, null, true },
        { Missing, null, false },
        { null, null, false },
        { ItemCatalogue.Coins100, null, false },
    };

    [Theory]
    [MemberData(nameof(SingleLoads))]
    public void ASingleLoadAnswersOneFrameLaterWithTheItemOrNotFound(string? guid, IGameMode? mode, bool found)
    {
        List<string> calls = [];
        // Remembers the log's length, so that only entries written after this point are examined.
        int logged = _world.Log.Entries.Count;
        // The 4 is the caller's own index: it comes back with a found item, while a failed load
        // passes null and -1.
        var load = _manager.GetModeItemWithInfo<StickerBookItem>(guid, 4, mode, (item, index) => calls.Add($"{item?.Guid ?? "null"} {index}"));
        load.OperationCompleted += done => calls.Add("completed " + done.Status);
        Assert.Empty(calls);

        _world.Step();

        // The completion event comes before the item callback. A load that finds nothing also ends
        // as Completed and carries its error on the left side of the result.
        Assert.Equal(["completed Completed", found ? $"{guid} 4" : "null -1"], calls);
        if (found)
            Assert.Same(Resources.Load<Item>(guid!), load.OperationResult.Right);
        else
            Assert.Equal((112, "ItemNotFound"), (load.OperationResult.Left.Code, load.OperationResult.Left.ErrorMessage));
        // Further frames would reveal a second answer.
        _world.Step(3);
        Assert.Equal(2, calls.Count);
        Assert.DoesNotContain(_world.Log.Entries.Skip(logged), entry => entry.Type >= LogType.Warning);
    }

    [Fact]
    public void AReferenceWhoseResourceDoesNotLoadIsNotFound()
    {
        // Starts out non-null, so a null afterwards proves that the callback ran.
        StickerBookItem? answer = DataAsset.Create<StickerBookItem>();
        var load = _manager.GetItem<StickerBookItem>(Unloadable, item => answer = item);

        _world.Step();

        Assert.Null(answer);
        Assert.Equal(112, load.OperationResult.Left.Code);
        Assert.IsType<KeyNotFoundException>(_manager.GetItemAsync<Item>(Unloadable, null).Exception!.InnerException);
        _world.Log.Expect(LogType.Error, "There is no resource at the path '" + Unloadable);
    }

    /// <summary>
    /// With 0 frames the cancellation comes first, and the callback gets null. With 1 frame the
    /// item has already been delivered, so cancelling changes neither the calls nor the status.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void CancellingCallsBackWithNullOnceAndOnlyBeforeTheAnswer(int framesBefore)
    {
        List<string> calls = [];
        var load = _manager.GetItem<StickerBookItem>(Everywhere, item => calls.Add(item?.name ?? "null"));
        _world.Step(framesBefore);

        load.CancelLoading();
        load.CancelLoading();
        _world.Step(2);

        Assert.Equal([framesBefore == 0 ? "null" : "Everywhere"], calls);
        Assert.Equal(framesBefore == 0 ? AsyncLoadStatus.Canceled : AsyncLoadStatus.Completed, load.Status);
    }

    /// <summary>
    /// Of the four guids one is unknown and one has the wrong type. Skipping them costs no frame:
    /// Everywhere stands fourth in the list but arrives in the second frame.
    /// </summary>
    [Fact]
    public void ASeveralItemsLoadDeliversOnePerFrameAndSkipsWhatItCannotLoad()
    {
        List<string> frames = [];
        var load = _manager.GetItemsWithIdentifiers<StickerBookItem>([LobbyHat, Missing, ItemCatalogue.Coins100, Everywhere]);
        load.LoadedOne += (_, item) => frames.Add($"{Time.frameCount} {item.name}");
        int completions = 0;
        load.OperationCompleted += _ => completions++;
        Assert.Equal(Either<IErrorData, IReadOnlyCollection<StickerBookItem>>.Nothing, load.LoadedObjects);
        int start = Time.frameCount;

        _world.Step(4);
        // Cancelling after the end leaves the status Completed and raises no second completion.
        load.CancelLoading();

        Assert.Equal([$"{start + 1} LobbyHat", $"{start + 2} Everywhere"], frames);
        Assert.Equal(["LobbyHat", "Everywhere"], load.LoadedObjects.Right.Select(item => item.name));
        Assert.Equal((AsyncLoadStatus.Completed, 1), (load.Status, completions));
    }

    /// <summary>
    /// One frame delivers LobbyHat; the cancellation keeps it as the result and the second item
    /// doesn't follow.
    /// </summary>
    [Fact]
    public void CancellingASeveralItemsLoadStopsItAfterWhatItHas()
    {
        var load = _manager.GetItemsWithIdentifiers<StickerBookItem>([LobbyHat, Everywhere]);
        _world.Step();

        load.CancelLoading();
        _world.Step(3);

        Assert.Equal(["LobbyHat"], load.LoadedObjects.Right.Select(item => item.name));
        Assert.Equal(AsyncLoadStatus.Canceled, load.Status);
    }

    /// <summary>
    /// Each row breaks one condition: a guid is given, it is known, its item has the requested
    /// type, and the item is allowed in the mode.
    /// </summary>
    public static TheoryData<string?, IGameMode?, Type, string> AsyncFailures => new()
    {
        { null, null, typeof(ArgumentNullException), "guid" },
        { Missing, null, typeof(KeyNotFoundException), "Could not find item with guid " + Missing },
        { ItemCatalogue.Coins100, null, typeof(InvalidCastException), $"Item with guid {ItemCatalogue.Coins100} is not assignable to StickerBookItem" },
        { LobbyHat, LowerLobby, typeof(ItemNotAvailInModeException), $"Item with guid {LobbyHat} is not available in mode lobby" },
    };

    [Theory]
    [MemberData(nameof(AsyncFailures))]
    public void AnAwaitableLoadFailsWithinTheCall(string? guid, IGameMode? mode, Type error, string message)
    {
        var load = _manager.GetItemAsync<StickerBookItem>(guid, mode);

        // No frame is stepped, so the task must already have failed when the call returned. The
        // task wraps its error in an AggregateException, hence InnerException.
        Assert.True(load.IsFaulted);
        var exception = load.Exception!.InnerException!;
        Assert.IsType(error, exception);
        Assert.Contains(message, exception.Message);
    }

    [Fact]
    public void AnAwaitableLoadAnswersWithinTheCall()
    {
        var load = _manager.GetItemAsync<Item>(LobbyHat, Lobby);

        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal("LobbyHat", _world.Await(load).name);
        Assert.True(_manager.GetItemType(ItemCatalogue.StoreGems80, out var type));
        Assert.Equal(typeof(IAPItem), type);
        // An unknown guid is answered with false, while a null one throws.
        Assert.False(_manager.GetItemType(Missing, out _));
        Assert.Throws<ArgumentNullException>(() => _manager.GetItemType(null!, out _));
    }

    /// <summary>
    /// The null mode keeps mode limits out of it, so the test fails only for a guid that no
    /// configuration resolves or whose item carries another guid.
    /// </summary>
    [Fact]
    public void TheStandardManagersFindEveryItemOfTheShippedConfigurations()
    {
        foreach (string guid in ItemCatalogue.Guids.Concat(CharacterWardrobe.Guids).Concat(Framework.Gameplay.Abilities.GenericAbilities.Guids))
        {
            var item = _world.Await(_manager.GetItemAsync<Item>(guid, null));
            Assert.Equal(guid, item.Guid);
        }
    }

    /// <summary>
    /// Sets the guid as a side effect and hands the name back, so that both fit into one
    /// assignment.
    /// </summary>
    private static string Identified(Item item, string guid, string name)
    {
        item.SetIdentity(guid);
        return name;
    }

    /// <summary>
    /// The lookups here tell modes apart by UniqueIdentifier; the other members only satisfy the
    /// interface.
    /// </summary>
    private sealed record NamedMode(string UniqueIdentifier) : IGameMode
    {
        public string LocalVersion => "";

        public string GameDescription => "";

        public string[] GameTags => [];

        public string Scene => "";

        public string PublicGameName => UniqueIdentifier;
    }
}
