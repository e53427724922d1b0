using GameModes.HideAndSeek;
using GameModes.Parkour;
using GameModes.TheFloorIsLava;

namespace Romp.Game.Tests.Presentation;

/// <summary>Words that stand in the world read the right way round from where the player's camera sees them.</summary>
public sealed class WorldLabelReadingTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithContentOf(typeof(HideAndSeekRoom).Assembly);

    public void Dispose() => _world.Dispose();

    /// <summary>A label reads when the camera looks along its forward axis, not into its face from behind.</summary>
    private static float Reading(Transform label, Camera camera) => Reading(label, camera.transform.position);

    /// <summary>How squarely a label reads from an eye: 1 face on, 0 edge on, below 0 backwards.</summary>
    private static float Reading(Transform label, Vector3 eye) => Vector3.Dot(label.forward, (label.position - eye).normalized);

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    public void TheSeekersItReadsFromBehindTheCameraHoweverTheSeekerTurns(float seekerTurn)
    {
        var camera = new GameObject("Camera") { tag = Camera.MainTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 4, -6);
        var marker = HideAndSeekRoom.BuildItMarker();
        marker.transform.rotation = Quaternion.Euler(0, seekerTurn, 0);
        var label = marker.transform.Find("Text IT")!;

        _world.Step(2);

        Assert.True(Reading(label, camera) > 0.99f, $"turned {seekerTurn}: the label's forward is {label.forward}");
    }

    [Theory]
    [InlineData("from the spawn", -4)]
    [InlineData("from the far side of the zone", 8)]
    public void TheLavaReadySignReadsFromEitherSideOfTheZone(string where, float cameraZ)
    {
        SceneManager.LoadScene(ModeIdentifiers.TheFloorIsLava);
        _world.Step();
        var camera = Camera.main!;
        camera.transform.position = TheFloorIsLavaScenes.TerraceCentre + new Vector3(0, 3, cameraZ);
        var sign = GameObject.Find("Ready sign")!.transform;

        _world.Step(2);

        Assert.True(Reading(sign, camera) > 0.99f, $"{where}: the sign's forward is {sign.forward}");
    }

    /// <summary>
    /// The signs of the parkour lobby's boards read from the spawn, where every player arrives and looks round: each faces it
    /// within a third of a turn either way, not its back.
    /// </summary>
    [Theory]
    [InlineData(ParkourResultsState.BoardName)]
    [InlineData(ParkourBoards.WeeklyBoardName)]
    public void TheParkourLobbysBoardsReadFromTheSpawn(string board)
    {
        SceneManager.LoadScene(ModeIdentifiers.Parkour);
        _world.Step();
        var eye = GameObject.Find("LobbySpawner")!.transform.position + new Vector3(0, 2, 0);
        // A board of the room sleeps until a server wakes it, so it is looked for under the island, asleep or awake.
        var sign = GameObject.Find("Lobby island")!.transform.Find(board)!.Find("Sign")!;

        Assert.True(Reading(sign, eye) > 0.5f, $"{board}: its sign's forward is {sign.forward}, from the spawn at {eye} it reads {Reading(sign, eye):0.00}.");
    }
}
