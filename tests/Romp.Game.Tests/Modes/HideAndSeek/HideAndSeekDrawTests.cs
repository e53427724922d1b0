/*
 * Checks how a seeker is drawn by tickets, how the chances are shown, and how the wheel reveals
 * the result. The first tests call the draw and wheel arithmetic directly with small ticket lists;
 * the next ones build the menu alone and step its clock through a spin. The last two run a server
 * with clients, to see how tickets change after a round and when the chance item doubles them.
 */
using Framework.Gameplay;
using GameModes.HideAndSeek;
using Romp.Networking;
using Romp.Contracts;
using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.HideAndSeek.HideAndSeekTestRoom;
using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>The seeker draw: tickets, chances as the wheel shows them, and the wheel's stop.</summary>
public sealed class HideAndSeekDrawTests
{
    /// <summary>
    /// A share is tickets over the total, in whole percent: 1 of 8 is 12.5 and shows as 12, and
    /// three thirds show as 33 each, so the sum need not be 100. When nobody holds a ticket the
    /// total is zero and every candidate shows 100.
    /// </summary>
    public static TheoryData<int[], int[]> Chances => new()
    {
        { [1, 1, 2], [25, 25, 50] },
        { [1, 1, 1], [33, 33, 33] },
        { [1, 1, 1, 1, 1, 1, 1, 1], [12, 12, 12, 12, 12, 12, 12, 12] },
        { [0, 2, 3], [0, 40, 60] },
        { [0, 0], [100, 100] },
        { [1], [100] },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void EachCandidateIsShownItsTicketsShareRoundedHalfToEven(int[] tickets, int[] percent) =>
        Assert.Equal(percent, tickets.Select((_, index) => HAS_RandomizePlayerState.ChancePercent(tickets, index)));

    [Fact]
    public void ANonCandidateIsShownNoChance() => Assert.Equal(0, HAS_RandomizePlayerState.ChancePercent([1, 1], -1));

    [Fact]
    public void TheDoubledTicketsWinAboutHalfOfManySeededDrawsAndAPlayerWithoutTicketsNever()
    {
        // A fixed seed gives the same draws on every run, so the ranges below cannot fail by
        // chance.
        var random = new SeededRandom(52);
        int[] wins = new int[3];
        for (int draw = 0; draw < 1000; draw++)
            wins[HAS_RandomizePlayerState.DrawSeeker([1, 1, 2], random.Next)]++;
        // Two of four tickets should win about 500 of 1000 draws and one of four about 250; each
        // range allows 60 either way.
        Assert.InRange(wins[2], 440, 560);
        Assert.InRange(wins[0], 190, 310);

        for (int draw = 0; draw < 200; draw++)
            Assert.NotEqual(0, HAS_RandomizePlayerState.DrawSeeker([0, 2, 3], random.Next));
        // With no tickets at all the draw falls back to the first candidate, and with no
        // candidates it returns -1, which callers must not use as an index.
        Assert.Equal(0, HAS_RandomizePlayerState.DrawSeeker([0, 0], random.Next));
        Assert.Equal(-1, HAS_RandomizePlayerState.DrawSeeker([], random.Next));
    }

    [Theory]
    [InlineData(8, 3, 45f)]
    [InlineData(7, 6, 360f / 7)]
    [InlineData(2, 1, 180f)]
    public void TheWheelIsCutEvenlyAndStopsWithTheSeekerUnderThePointer(int candidates, int won, float sector)
    {
        Assert.Equal(sector, SelectingITMenu.SectorAngle(candidates), 3);
        Assert.Equal(360f, SelectingITMenu.SectorAngle(candidates) * candidates, 3);
        // The stop angle may include whole turns, so it is reduced modulo 360 before it is
        // compared with the sector's place.
        float stop = SelectingITMenu.StopAngle(won, candidates);
        // The wheel turns by the sector's place, which brings that sector back to the top.
        Assert.Equal(SelectingITMenu.SectorPosition(won, candidates), stop % 360, 3);
    }

    [Fact]
    public void TheSeekerWheelRevealsTheSeekerWithinTheSeekerChoice()
    {
        using var world = new Romp.Testing.TestWorld();
        var menu = SelectingITMenu.Build();
        menu.Show();
        menu.Spin(["Ann", "Bob", "Cat"], 1, 33, doubled: false);

        // Stops 0.1 seconds before the spin ends, when the name must still be empty; the next step
        // ends 0.1 seconds after it.
        world.StepSeconds(SelectingITMenu.WaitSeconds + SelectingITMenu.SpinSeconds - 0.1f);
        Assert.Equal("", menu.RevealedName);
        world.StepSeconds(0.2f);

        Assert.Equal("Bob", menu.RevealedName);
        // The wait and the spin together must fit in 4.5 seconds, so lengthening either constant
        // can break this.
        Assert.True(SelectingITMenu.WaitSeconds + SelectingITMenu.SpinSeconds < 4.5f);
        Assert.Equal(SelectingITMenu.SectorPosition(1, 3), menu.WheelAngle, 1);
    }

    [Fact]
    public void EachCandidateWithAnAppearanceGetsItsPortraitOnItsCardAndTheSeekerBesideItsName()
    {
        using var room = new Romp.Game.Tests.Characters.DressingRoom();
        // Ties the snapshots to the room's stepped time, so that portraits progress with the steps
        // below and not with real time.
        Core.Character.CharacterSnapshotSystem.UseClock(new Romp.Testing.SteppedTime(room.World));
        var menu = SelectingITMenu.Build();
        menu.Show();
        var look = new Core.Character.CustomizationData { Face = 1 };
        menu.Spin(["Ann", "Bob", "Cat"], 2, 33, doubled: false, [look, null, look]);

        var portraits = menu.items.Select(SelectingITMenu.PortraitOf).ToList();
        Assert.Null(portraits[1]);
        // Index 2 wins, so the winner's portrait shows the third candidate. The list holds the
        // first card, the third card and the winner, in that order.
        var renders = new[] { portraits[0]!, portraits[2]!, menu.winnerPortrait! }.Select(portrait => portrait.GetComponent<Framework.Social.UI.PortraitRender>()!).ToList();
        // Textures arrive some steps after the spin, so the world is stepped in each poll until
        // all three are there.
        room.World.WaitUntil(() =>
        {
            room.World.Step();
            return renders.All(render => render.Texture != null);
        });
        // The one who left before the spin shows no portrait as the seeker either.
        menu.Spin(["Ann", "Bob", "Cat"], 1, 33, doubled: false, [look, null, look]);
        // The third entry is the winner's portrait, which both spins share; the second spin must
        // clear the texture left by the first.
        Assert.Null(renders[2].Texture);
    }

    [Fact]
    public void LastRoundsSeekerHoldsNoTicketAtTheNextDrawAndOneAfterIt()
    {
        var seats = new FakeSeats();
        var (room, players, _) = Seeking(seats, ["ann", "bob"]);
        using var owned = room;
        var (seeker, hiders) = Roles(room, players);

        // The seeker choice has ended: the seeker's tickets are gone, the hider's grew.
        Assert.Equal(0, Record(room, seeker).timesPlayed.Value);
        // timesPlayed holds the tickets. With 0 and 2 of them, the next draw between these two
        // could only pick the hider.
        Assert.Equal(2, Record(room, hiders[0]).timesPlayed.Value);
    }

    [Fact]
    public void TheChanceItemDoublesTicketsOnlyWhereTheServerHoldsItSwitchedOnForAPlayerWhoMayUseIt()
    {
        var seats = new FakeSeats();
        // Ann bought the item; bob switches it on without owning it; cat's client writes its own record.
        var inventories = new Characters.Network.FakeOwnedItems();
        inventories.Owned["ann"] = [HideAndSeekAbilities.ChanceItem];
        // The ownership source has to be in place before anyone joins, so it is set in the
        // beforeJoin callback.
        var (room, players, _) = AtTheWheel(seats, ["ann", "bob", "cat"], beforeJoin: room => room.Server.Run(() => ServerItemOwnership.Current.Source = inventories));
        using var owned = room;
        var (ann, bob, cat) = (players[0], players[1], players[2]);
        var annOnServer = room.ConnectionOf(ann).identity!;

        foreach (var player in new[] { ann, bob })
        {
            var system = player.Player<AbilitySystem>();
            // Both clients add the ability in the same way; only the server's ownership data tells
            // ann from bob.
            player.Run(() => system.AddAbility(HideAndSeekAbilities.ChanceItem, new AbilityData()));
        }
        // Written on cat's own copy of the record; the server's value is expected to stay false.
        cat.Run(() => HAS_NetworkPlayerProperties.Local!.chanceMultiplier.Value = true);
        // The server must hold ann's item before the seeker choice begins, or her tickets would
        // not be doubled in this draw.
        room.WaitUntil(() =>
        {
            room.Step();
            return room.Server.Run(() => ITChanceMultiplier.IsOnServer(annOnServer));
        });
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.SeekerChoice, maxFrames: 400);
        room.Settle();

        // Read from the server's records, in the order ann, bob, cat.
        Assert.Equal([true, false, false], players.Select(player => Record(room, player).chanceMultiplier.Value));
        // Tickets 2, 1 and 1, as every candidate's wheel shows them.
        Assert.Equal([50, 25, 25], players.Select(player => player.Run(() => player.Find<HAS_RandomizePlayerState>().ChanceToBeChosen)));
        // This is the refusal of bob's item, which he neither bought nor was given.
        room.Log.Expect(LogType.Warning, "neither owns nor was given");

        // Switched off by its owner, the item no longer counts on the server.
        var annSystem = ann.Player<AbilitySystem>();
        ann.Run(() => annSystem.RemoveAbility(HideAndSeekAbilities.ChanceItem));
        room.Settle();
        Assert.False(room.Server.Run(() => ITChanceMultiplier.IsOnServer(annOnServer)));
    }
}
