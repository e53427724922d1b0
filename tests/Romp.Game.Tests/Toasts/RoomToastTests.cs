/*
 * Checks the toasts of a networked room with a server and two clients, Ann and Bob. The
 * constructor joins both and builds the toast display in each client. Tests raise toasts inside
 * Run, on the server or on a client, let the room settle or step so that they arrive, and read the
 * lists back through Toasts. Server and clients have separate state, so code must run in the right
 * one.
 */
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;
using Romp.Testing;
using Romp.UI;

namespace Romp.Game.Tests.Toasts;

public sealed class RoomToastTests : IDisposable
{
    private readonly FakeSeats _seats = new();
    private readonly TestRoom _room;
    private readonly TestPeer _ann;
    private readonly TestPeer _bob;

    public RoomToastTests()
    {
        _room = NetworkRoom.Open(_seats);
        _ann = Arrive("ann", "Ann");
        // Bob's name is itself markup, so that his own welcome text can be checked for escaping.
        _bob = Arrive("bob", "<size=99>X");
    }

    public void Dispose() => _room.Dispose();

    [Fact]
    public void AServerRaisedToastReachesEveryClientButTheExcludedOne()
    {
        // The exclusion takes the server's identity for Bob's connection, so it is looked up in
        // the server's context.
        var bobOnServer = _room.Server.Run(() => _room.ConnectionOf(_bob).identity);
        _room.Server.Run(() => NetworkNotification.SendNotification(
            QuickInfo.EventType.PlayerJoinedRoom, QuickInfo.EventCategory.Default, "Cleo"));
        _room.Settle();
        _room.Server.Run(() => NetworkNotification.SendNotification(
            QuickInfo.EventType.PlayerLeftRoom, QuickInfo.EventCategory.Default, "Dan", excluded: bobOnServer));
        _room.Settle();

        Assert.Equal(["Cleo joined the room", "Dan left the room"], Toasts(_ann));
        Assert.Equal(["Cleo joined the room"], Toasts(_bob));
    }

    [Fact]
    public void TheClosingCountdownToastsRunInOrderAndTheLastLogsTheShutdown()
    {
        List<string> seen = [];
        _ann.Run(() => _ann.Find<QuickInfo>().categories.Clear());
        foreach (int seconds in (int[])[60, 45, 30, 15, 10, 5])
        {
            _room.Server.Run(() => MirrorCallbacks.ServerClosingNotification!(TimeSpan.FromSeconds(seconds)));
            _room.Settle();
            // The newest line is read after each notice. Reading once at the end would miss some,
            // as a fourth toast pushes out the oldest.
            seen.Add(Toasts(_ann)[^1]);
        }

        // The number is the second word from the end of the line, hence the index from the back.
        Assert.Equal(["60", "45", "30", "15", "10", "5"], seen.Select(line => line.Split(' ')[^2]));
        Assert.All(seen, line => Assert.StartsWith("This game closes in ", line));
        Assert.Contains(_room.Log.Messages, message => message.Contains("server_shutdown"));
    }

    [Theory]
    [InlineData(0, 0, 0, 60)]
    [InlineData(0, 0, 45, 45)]
    [InlineData(0, 1, 30, 30)]
    [InlineData(0, 0, 0, 0)]
    public void TheCountdownShowsTheSecondsOrWholeMinutes(int hours, int minutes, int seconds, int shown)
    {
        // Two rows have zero for all three parts. The one expecting 60 stands for exactly one
        // minute, which must not show as 0; the other is a true zero. Ninety seconds show as 30,
        // the seconds part alone.
        var left = minutes == 0 && seconds == 0 && shown == 60 ? TimeSpan.FromMinutes(1) : new TimeSpan(hours, minutes, seconds);
        Assert.Equal(shown, ModeQuickInfoEvents.SecondsShown(left));
    }

    [Fact]
    public void ANameThatLooksLikeMarkupIsShownAsTyped()
    {
        _room.Server.Run(() => NetworkNotification.SendNotification(
            QuickInfo.EventType.PlayerJoinedRoom, QuickInfo.EventCategory.Default, "<size=99>X"));
        _room.Settle();
        _room.StepSeconds(3.5f);

        Assert.Equal(RichText.Escape("<size=99>X") + " joined the room", Toasts(_ann)[^1]);
        Assert.Equal("Welcome, " + RichText.Escape("<size=99>X") + "!", _bob.Run(() => _bob.Find<WelcomeMessage>().text!.text));
    }

    [Fact]
    public void ARepeatIsNotStackedInAnyColourAndAFourthToastPushesOutTheOldest()
    {
        _ann.Run(() =>
        {
            QuickInfo.AddInfo("one", QuickInfo.EventCategory.System);
            QuickInfo.AddInfo("one", QuickInfo.EventCategory.System);
        });
        _room.Step();
        // Both calls succeed, but the second finds the same text already listed and adds nothing.
        Assert.Single(Toasts(_ann));

        _ann.Run(() =>
        {
            QuickInfo.AddInfo("two");
            QuickInfo.AddInfo("three");
        });
        _room.StepSeconds(0.2f);
        _ann.Run(() => QuickInfo.AddInfo("four"));
        _room.Step(2);

        // Four different texts were added and three remain, oldest first, with "one" gone.
        Assert.Equal(["two", "three", "four"], Toasts(_ann));
    }

    [Fact]
    public void AToastStaysTenthsOfASecondPerCharacterThenLeavesTheList()
    {
        // 25 characters at a tenth of a second each give 2.5 seconds: the toast is still listed at
        // 2.4 and gone by 2.9.
        _ann.Run(() => QuickInfo.AddInfo(new string('a', 25)));
        _room.StepSeconds(2.4f);
        Assert.Single(Toasts(_ann));

        _room.StepSeconds(0.5f);
        Assert.Empty(Toasts(_ann));
    }

    [Fact]
    public void AClientCannotRaiseAToast()
    {
        _ann.Run(() => NetworkNotification.SendNotification(QuickInfo.EventType.Welcome, QuickInfo.EventCategory.Default));
        _room.Settle();

        // Both lists are checked, since the call must neither reach the other client nor show a
        // toast on the caller's own screen.
        Assert.Empty(Toasts(_bob));
        Assert.Empty(Toasts(_ann));
    }

    private TestPeer Arrive(string user, string name)
    {
        var peer = NetworkRoom.Join(_room, _seats, user, name);
        peer.Run(() => RoomToasts.Build());
        _room.Step();
        return peer;
    }

    /// <summary>
    /// ToList runs the query inside the client's context and gives a copy, so later steps don't
    /// change a list a test has already read.
    /// </summary>
    private static List<string> Toasts(TestPeer peer) => peer.Run(() => peer.Find<QuickInfo>().Infos.Select(info => info.Key).ToList());
}
