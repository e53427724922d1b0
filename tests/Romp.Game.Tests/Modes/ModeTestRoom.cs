using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes;

/// <summary>
/// A mode's room for its tests, opened one way for every mode: the mode's scene on a dedicated server, the settings the test
/// gives made the mode's built-in settings on every peer as the mode becomes active, players joined through the checked handshake,
/// and steps to a named state of the round's machine. Each mode's own room keeps only its own steps.
/// </summary>
internal static class ModeTestRoom
{
    /// <summary>The mode's arena, the scene the game registers under <paramref name="mode"/>.</summary>
    public static TestRoom Open(string mode, FakeSeats seats, ModeSettings? settings = null) =>
        Open(seats, () => SceneManager.LoadScene(mode), settings);

    /// <summary>A room whose every peer runs <paramref name="setUp"/>, after the game's registrations, to build its scene.</summary>
    public static TestRoom Open(FakeSeats seats, Action setUp, ModeSettings? settings = null) => Open(seats, settings, () =>
    {
        new LoadHooks(typeof(ModeArena).Assembly).Run(LoadPhase.Registration);
        setUp();
    });

    /// <summary>Like <see cref="Open(FakeSeats, Action, ModeSettings?)"/>, for a scene that runs the registrations itself.</summary>
    public static TestRoom Open(FakeSeats seats, ModeSettings? settings, Action setUp)
    {
        var room = new TestRoom(() =>
        {
            if (settings is not null)
                PlayBy(settings);
            setUp();
        });
        try
        {
            room.Step(2);
            if (settings is not null && !ReferenceEquals(room.Server.Run(() => ActiveGameMode.Value?.GetDefaultSettings()), settings))
                throw new InvalidOperationException($"The room's scene made no mode that plays by {settings.GetType().Name} active.");
            room.Server.Find<RompNetworkAuthenticator>().Validator = seats.Validator;
            room.Server.Manager.StartServer();
            return room;
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    /// <summary>
    /// On this peer, a mode of the settings' kind plays by them as its own once it is active, as a downloaded document reaches
    /// the server and every client alike: a test may go past the bounds a document is held to (a race with no minimum of
    /// players). Every mode keeps its built-in settings in the one field of that name. The peers share the record and only read it.
    /// </summary>
    private static void PlayBy(ModeSettings settings)
    {
        ActiveGameMode.Changed += mode =>
        {
            if (mode is not null && mode.GetType().GetField(BuiltInField) is { } field && field.FieldType.IsInstanceOfType(settings))
                field.SetValue(mode, settings);
        };
    }

    private const string BuiltInField = "_defaultSettings";

    /// <summary>The users, each signed in and joined, in order.</summary>
    public static TestPeer[] Join(TestRoom room, FakeSeats seats, params string[] users) =>
        [.. users.Select(user => NetworkRoom.Join(room, seats, user, user))];

    /// <summary>Steps until the round's machine runs the named state, then until every client has heard it.</summary>
    public static void StepTo(TestRoom room, string state, int maxFrames = 3000)
    {
        room.StepUntil(() => StateName(room) == state, maxFrames);
        room.Settle();
    }

    /// <summary>The mode opened with its settings, the users joined and the round stepped to the named state.</summary>
    public static (TestRoom Room, TestPeer[] Players) At(string mode, FakeSeats seats, ModeSettings? settings, string state, params string[] users)
    {
        var room = Open(mode, seats, settings);
        try
        {
            var players = Join(room, seats, users);
            StepTo(room, state);
            return (room, players);
        }
        catch
        {
            room.Dispose();
            throw;
        }
    }

    /// <summary>The server's round machine.</summary>
    public static NetworkStateMachine Machine(TestRoom room) => room.Server.Find<NetworkStateMachine>();

    /// <summary>The name of the state the server's round machine runs.</summary>
    public static string? StateName(TestRoom room) => room.Server.Run(() => Machine(room).CurrentStateName);
}
