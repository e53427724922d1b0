using GameModes.MiningSim.StickerBook;
using GameModes.TheFloorIsLava;
using Items;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.FloorIsLava.LavaRoom;

namespace Romp.Game.Tests.Modes.FloorIsLava;

/// <summary>
/// A player still on a card the last round's end opened, far from the ready zone as the lobby runs out, is kept in the next
/// round and told so; the card goes as that round begins. Without a card, standing off the zone still means sitting it out.
/// </summary>
public sealed class LavaAfterRoundCardTests
{
    [Theory]
    [InlineData("behind the sticker card", true)]
    [InlineData("with nothing open", false)]
    public void APlayerOffTheZoneAsTheLobbyEndsIsKeptInOnlyWhileAnAfterRoundCardIsOpen(string story, bool cardOpen)
    {
        var seats = new FakeSeats();
        using var room = Open(seats, lobbySeconds: 10);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        InLobby(room);
        PutAt(room, ann, MapCentre + new Vector3(12, 0.1f, 9));
        room.StepUntil(() => StatusOf(room, ann) == eFloorIsSlimePlayerStatus.LOBBY);
        // Bob is in the zone, so there is a round either way.
        room.Server.Run(() => RecordOf(room, bob).SetPlayerStatusServer(eFloorIsSlimePlayerStatus.READY));
        var card = cardOpen ? ann.Run(OpenStickerCard) : null;

        ToPlay(room);

        Assert.True(cardOpen == (StatusOf(room, ann) == eFloorIsSlimePlayerStatus.INGAME), $"{story}: ann is {StatusOf(room, ann)}");
        if (!cardOpen)
            return;
        room.Log.Expect(LogType.Information, "The ready zone keeps");
        Assert.True(ann.Run(() => card == null), "the card goes as the round begins");
        Assert.False(ann.Run(() => AfterRoundCard.AnyOpen));
    }

    private static StickerBookScratchItUI OpenStickerCard()
    {
        var sticker = DataAsset.Create<StickerBookItem>(item =>
        {
            item.SetIdentity("sticker-a");
            (item.StickerBookId, item.RarityType) = ("Book", StickerRarityType.Common);
        });
        var card = StickerBookScratchItUI.Build(new Texture2D(40, 40));
        card.Setup(sticker, openedFromStickerBook: false);
        return card;
    }
}
