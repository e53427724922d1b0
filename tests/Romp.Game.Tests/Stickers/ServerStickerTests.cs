/*
 * Checks what a room's server stores when it grants a sticker, which clients hear of it, and which
 * requests it turns down. Each test opens a room whose scene holds a catalogue of two stickers,
 * joins named peers, and sets the static ServerCurrencies.Backend to a new game server before it
 * grants anything. Grants then go through ServerStickers.Current or through a player's debug
 * command. The outcome is read from two sides: the lists that Heard fills on the clients, and the
 * database counts that Copies reads.
 */
using Framework.Core.Managers;
using GameModes.MiningSim.StickerBook;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Network;
using Romp.Networking;
using Romp.Rewards;
using Romp.Services.Testing;
using Romp.Testing;
using static Romp.Game.Tests.Stickers.StickerFixture;

namespace Romp.Game.Tests.Stickers;

/// <summary>Stickers of a test book in a room's catalogue.</summary>
internal static class StickerFixture
{
    public const string Star = "5b000000000000000000000000000001";
    public const string Moon = "5b000000000000000000000000000002";
    public const string Book = "StickerBook1";

    /// <summary>Two stickers of <see cref="Book"/>, a common one and a rare one, as resources of the peer's world.</summary>
    public static void Register()
    {
        Resources.Register<StickerBookItem>(Star, sticker => Identified(sticker, Star, StickerRarityType.Common));
        Resources.Register<StickerBookItem>(Moon, sticker => Identified(sticker, Moon, StickerRarityType.Rare));
    }

    /// <summary>The catalogue's entries of the two stickers.</summary>
    public static LocalConfigItem[] ConfigItems() =>
        [new(new ResourcesObject(Star, typeof(StickerBookItem))), new(new ResourcesObject(Moon, typeof(StickerBookItem)))];

    /// <summary>The two stickers in a catalogue of their own.</summary>
    public static void AddCatalogue()
    {
        // The catalogue entries refer to their stickers by guid, so the stickers are registered
        // before the catalogue that points at them.
        Register();
        var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
        runner.AddManager<ItemsManager>(manager => manager.Configurations =
            [DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items = [.. ConfigItems()])]);
    }

    /// <summary>
    /// Both stickers share a book and a resale price of 5 gems, so they differ only in guid and
    /// rarity.
    /// </summary>
    private static StickerBookItem Identified(StickerBookItem sticker, string guid, StickerRarityType rarity)
    {
        sticker.SetIdentity(guid);
        (sticker.StickerBookId, sticker.RarityType, sticker.GemsForSellingDuplicate) = (Book, rarity, 5);
        return sticker;
    }
}

/// <summary>A room's server grants stickers face down into the player's own book and tells that player's client alone.</summary>
public sealed class ServerStickerTests : IAsyncLifetime
{
    private TestServices _services = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts its own
    /// services and finds no sticker counts left by another.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>
    /// Granted is a static event, so the handler is added inside the peer's own Run to keep what
    /// Ann hears apart from what Bob hears. It has to be called before the grant, since the list
    /// holds only what is raised afterwards.
    /// </summary>
    private static List<string> Heard(TestPeer peer)
    {
        var heard = new List<string>();
        peer.Run(() => PlayerStickers.Granted += heard.Add);
        return heard;
    }

    /// <summary>
    /// Reads the count straight from the database through a new game server, not from a client's
    /// copy. The result is null when nothing is stored there, which is how the tests show that a
    /// player got nothing.
    /// </summary>
    private long? Copies(TestRoom room, string user, string sticker) =>
        room.Await(_services.NewGameServer().Database.GetReference($"StickerBooks/{user}/{Book}/UnscratchedStickers/{sticker}").GetValueAsync()).Value as long?;

    [Fact]
    public void AGrantCountsACopyInTheOwnBookAndTellsThatClientAlone()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats, addToScene: StickerFixture.AddCatalogue);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var annPlayer = room.ConnectionOf(ann).identity!;
        ServerCurrencies.Backend = _services.NewGameServer();
        var (annHeard, bobHeard) = (Heard(ann), Heard(bob));

        Assert.True(room.Await(ServerStickers.Current.GrantAsync(annPlayer, Star)));
        room.WaitUntil(() => annHeard.Count == 1);
        // Read between the two grants, so that the final check can tell a count going 1, 2 from
        // one that is written once.
        long? afterOne = Copies(room, "ann", Star);
        Assert.True(room.Await(ServerStickers.Current.GrantAsync(annPlayer, Star)));
        room.WaitUntil(() => annHeard.Count == 2);
        // Gives a message wrongly sent to Bob time to arrive; without it his empty list would
        // prove little.
        room.Settle();

        Assert.Equal((1L, 2L), (afterOne, Copies(room, "ann", Star)));
        Assert.Equal([Star, Star], annHeard);
        Assert.Empty(bobHeard);
        Assert.Null(Copies(room, "bob", Star));
    }

    /// <summary>
    /// The second case has a slash, which separates the steps of a database path: put into the path
    /// that Copies uses, "a/b" would name a node one level deeper. It is refused with a message of
    /// its own.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        // what is asked, the log that says why nothing was granted
        { "not-a-sticker-of-the-catalogue", "is no sticker of the catalogue" },
        { "a/b", "is no sticker guid" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AGuidThatIsNoCatalogueStickerGrantsNothing(string guid, string why)
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats, addToScene: StickerFixture.AddCatalogue);
        var ann = NetworkRoom.Join(room, seats, "ann");
        ServerCurrencies.Backend = _services.NewGameServer();
        var heard = Heard(ann);

        Assert.False(room.Await(ServerStickers.Current.GrantAsync(room.ConnectionOf(ann).identity!, guid)));
        room.Settle();

        room.Log.Expect(LogType.Error, why);
        Assert.Empty(heard);
        // Reads everything under Ann's books, so a write under any book or sticker name would fail
        // the test.
        Assert.Null(room.Await(_services.NewGameServer().Database.GetReference("StickerBooks/ann").GetValueAsync()).Value);
    }

    [Fact]
    public void TheRoundChestsSeamGrantsOnlyForThePlayersCheckedUser()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats, addToScene: StickerFixture.AddCatalogue);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var annPlayer = room.ConnectionOf(ann).identity!;
        ServerCurrencies.Backend = _services.NewGameServer();
        IServerStickerGrants seam = ServerStickers.Current;

        Assert.Same(seam, RoundRewards.StickerGrants);
        // Ann's player is paired with the user "bob", so the grant returns false and Bob's book
        // stays empty. The next call differs in naming Ann's own user, and succeeds.
        Assert.False(room.Await(seam.GrantAsync(annPlayer, "bob", Star)));
        Assert.True(room.Await(seam.GrantAsync(annPlayer, "ann", Moon)));

        room.Log.Expect(LogType.Warning, "not the checked user");
        Assert.Null(Copies(room, "bob", Star));
        Assert.Equal(1L, Copies(room, "ann", Moon));
    }

    [Fact]
    public void ADebugStickerIsHonouredOnlyByADevelopmentServerAndOnlyForTheSendersOwnPlayer()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats, addToScene: StickerFixture.AddCatalogue);
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        ServerCurrencies.Backend = _services.NewGameServer();
        var annHeard = Heard(ann);

        // A fleet's room is no development server.
        Assert.False(PlayerStickers.DebugGrantsAllowed);
        ann.Run(() => ann.Player<PlayerStickers>().GiveStickerDebugCommand.Send(Star));
        room.Settle();
        room.Log.Expect(LogType.Warning, "this is no development server");

        PlayerStickers.DebugGrantsAllowed = true;
        // Bob's client asks on Ann's player object.
        bob.Run(() => bob.CopyOf(ann.Player<PlayerStickers>()).GiveStickerDebugCommand.Send(Moon));
        // One request a second: the refused one above counts.
        room.StepSeconds(1.1f);
        // Bob asked for Moon and Ann asks for Star, so the sticker tells whose request was
        // honoured: one Star for Ann, and no Moon in either book.
        ann.Run(() => ann.Player<PlayerStickers>().GiveStickerDebugCommand.Send(Star));
        room.WaitUntil(() => annHeard.Count == 1);
        room.Settle();

        Assert.Equal([Star], annHeard);
        Assert.Equal(1L, Copies(room, "ann", Star));
        Assert.Null(Copies(room, "ann", Moon));
        Assert.Null(Copies(room, "bob", Moon));
    }
}
