/*
 * Runs a guest's sticker book against started services, with a second, server-side database
 * connection playing the room's server. Each test adds the sign-in listener that installs the
 * book, signs the guest in and only then asks the manager for the book, which would not be there
 * in another order. What the server side writes reaches the client's book through its own
 * listening, so the tests wait for the book to show a change before they go on.
 */
using GameModes.MiningSim.StickerBook;
using Items;
using Romp.Game.Tests.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// The signed-in player's book against the real back end: it follows what the room's server grants, reveals through the back end,
/// and a page claim lands in the record; the client itself writes nothing.
/// </summary>
public sealed class StickerBookProgressTests : IAsyncLifetime
{
    private TestServices _services = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts and disposes its
    /// own services.
    /// </summary>
    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void AGrantBeforeTheFirstReadShowsOnceLoadedAndARevealSticksItIn()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new StickerBookInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        string user = backend.Manager.CurrentUser!.UserId;
        Assert.True(backend.Manager.GetProperty(out StickerBook? book));
        var sticker = Resources.Require<StickerBookItem>(StickerBookContent.Books[0].Stickers[0].Guid);
        var server = _services.NewGameServer().Database.GetReference($"StickerBooks/{user}/{sticker.StickerBookId}");
        // Granted while the book's first read may still be on its way: the listener brings it either way.
        backend.World.Await(server.Child("UnscratchedStickers").Child(sticker.Guid).SetValueAsync(2));
        // Waiting on the book rather than reading it at once matters: the write has landed in the
        // database, but the client hears of it some frames later.
        backend.World.WaitUntil(() => book!.GetUnscratchedStickerCount() == 2);
        Assert.Same(book, StickerBook.Instance);
        Assert.Equal(sticker.Guid, book!.GetFirstUnscratchedSticker());

        // Two copies are face down. The first reveal sticks the sticker in and leaves one, the
        // second finds it owned, pays its gems and leaves none, and the third has nothing to
        // reveal. The waits in between let the book catch up with the record.
        var first = backend.World.Await(book.RevealAsync(sticker));
        backend.World.WaitUntil(() => book.OwnSticker(sticker.Guid, sticker.StickerBookId) && book.GetUnscratchedStickerCount() == 1);
        var second = backend.World.Await(book.RevealAsync(sticker));
        backend.World.WaitUntil(() => book.GetUnscratchedStickerCount() == 0);
        var third = backend.World.Await(book.RevealAsync(sticker));

        Assert.Equal((true, false), (first.Revealed, first.Duplicate));
        Assert.Equal((true, true, sticker.GemsForSellingDuplicate), (second.Revealed, second.Duplicate, second.Gems));
        Assert.False(third.Revealed);
        // The duplicate adds no second entry to the book's list.
        Assert.Equal([sticker.Guid], book.Book(sticker.StickerBookId)!.Stickers);
        // This error comes from the third reveal, the one that is refused.
        backend.World.Log.Expect(LogType.Error, "could not be revealed");
    }

    [Fact]
    public void AGrantOpensTheCardAndLogsTheFindWithoutWriting()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new StickerBookInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        Assert.True(backend.Manager.GetProperty(out StickerBook? book));
        string user = backend.Manager.CurrentUser!.UserId;
        var sticker = StickerBookContent.Books[1].Stickers[7];

        // The grant is announced straight to the book and never put in the database. Whatever the
        // record held afterwards could only have come from the client, which is why it must not
        // exist.
        book!.OnStickerGranted(sticker.Guid);
        backend.World.Step();

        var card = Assert.Single(EngineObject.FindObjectsOfType<StickerBookScratchItUI>());
        Assert.Equal((sticker.Guid, false), (card.Sticker!.Guid, card.OpenedFromStickerBook));
        var stored = backend.World.Await(_services.NewGameServer().Database.GetReference($"StickerBooks/{user}").GetValueAsync());
        Assert.False(stored.Exists);
    }

    [Fact]
    public void AClaimedPageOpensItsRewardLandsInTheRecordAndASecondClaimIsRefused()
    {
        using var backend = BackendWorld.Start(_services);
        new GameObject("Sign-ins").AddComponent<AuthenticationListener>().Listeners = [new StickerBookInstaller()];
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        Assert.True(backend.Manager.GetProperty(out StickerBook? book));
        string user = backend.Manager.CurrentUser!.UserId;
        var content = StickerBookContent.Books[0];
        // Indices below 8 are the first page. All eight are stored as stuck in, because a page can
        // be claimed only when it is full.
        var pageZero = content.Stickers.Where(sticker => sticker.Index < 8).Select(sticker => sticker.Guid).ToList();
        backend.World.Await(_services.NewGameServer().Database.GetReference($"StickerBooks/{user}/{content.Id}/Stickers").SetValueAsync(pageZero));
        backend.World.WaitUntil(() => book!.HasSometingToCollect(content.Id, 0));

        var screen = StickerBookUI.Open(content.Id, loadRewardPreview: false);
        var rewards = new List<string>();
        // The reward is noted in a list instead of being opened, so the test can see which item
        // was handed over and how often.
        screen.OpenReward = item => rewards.Add(item.Guid);
        backend.World.Step();
        Assert.True(screen.getRewardButton!.gameObject.activeSelf);
        screen.GetReward();
        backend.World.WaitUntil(() => rewards.Count == 1);
        backend.World.WaitUntil(() => book!.RewardCollected(content.Id, 0));

        Assert.Equal([content.PageRewards[0]], rewards);
        // The variable still refers to the screen object; the engine's own equality reports a
        // destroyed object as null, so this shows that the claim closed the screen.
        Assert.True(screen == null);
        // The callback passes null on a refusal, so a marker text is needed to tell a refusal from
        // a callback that has not come yet.
        string? second = "unset";
        var request = book!.ClaimPageReward(content.Id, 0, (_, guid) => second = guid);
        backend.World.Await(request!.Ended);
        backend.World.WaitUntil(() => second != "unset");
        Assert.Null(second);
        // The back end answers the second claim with a conflict, since the record already lists
        // the reward.
        Assert.Equal(409, (int)request.Reply!.Status);
        backend.World.Log.Expect(LogType.Error, "Get reward failed Error: ");
    }
}
