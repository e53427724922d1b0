/*
 * Runs a timed balloon round on the server and sends clients its particle and shrink effects by
 * RPC. BeginGame fills airBallons, anchors and anchorTargetPos, which share one index per balloon,
 * and sets the first bubble time. Until the round has ended, Tick moves the balloons, drops a
 * bubble that is due and checks the closing steps, in that order. The flag _bubbling opens the
 * drops and endState keeps them from starting again.
 */
using Romp.Engine.Tweening;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// The bubble hunt: three balloons drift over the hub, each led by an anchor that wanders, and from ten seconds in they take
/// turns dropping a sinking bubble every half to whole second. A bubble a player reaches first is worth one point, decided by the
/// server. Five seconds before the end the balloons stop, then shrink away.
/// </summary>
public class Lobby_BubbleState : LobbyMiniGameState
{
    /// <summary>
    /// Must not exceed the three entries of anchorTargetPos, which BeginGame writes by index.
    /// </summary>
    public const int BalloonCount = 3;
    public const float BalloonHeight = 25;
    public const double BubblesAfterSeconds = 10;
    public const float MinBubbleWait = 0.5f;
    public const float MaxBubbleWait = 1;
    public const double StopBeforeEndSeconds = 5;
    public const double ShrinkAfterStopSeconds = 2;
    /// <summary>
    /// Fills what is left after the stop: 5 - 2 = 3, so the scale reaches zero as the countdown
    /// runs out.
    /// </summary>
    public const float ShrinkSeconds = 3;

    /// <summary>Closer than this, a balloon or anchor has reached its target point.</summary>
    public const float ReachedUnits = 0.5f;

    public GameObject? ballonPrefab;
    public GameObject? bubblePrefab;
    public float anchorSpeed = 3;
    public float ballonSpeed = 5;

    public readonly List<GameObject> airBallons = [];
    public readonly List<Transform> anchors = [];

    /// <summary>One target point per balloon, shared by the balloon and its anchor.</summary>
    public readonly List<Vector3> anchorTargetPos = [Vector3.zero, Vector3.zero, Vector3.zero];

    public readonly List<GameObject> bubbleList = [];
    public bool canSpawn = true;
    public bool endState;

    private bool _bubbling;
    private bool _shrinking;
    /// <summary>
    /// Network time of the next start or drop; NaN until BeginGame sets it, so nothing starts
    /// earlier.
    /// </summary>
    private double _nextBubbleAt = double.NaN;
    private int _nextBalloon;

    public List<Vector3> ballonTargetPos => anchorTargetPos;

    public override eLobbyPlayerStatus Game => eLobbyPlayerStatus.BUBBLE;

    public override string MiniGameName => "bubble";

    public ClientRpc<(NetworkIdentity? Balloon, bool Play)> PlayStopParticlesRPC => field ??= new(call =>
    {
        if (call.Balloon != null && call.Balloon.GetComponentInChildren<ParticleSystem>() is { } particles)
        {
            if (call.Play)
                particles.Play();
            else
                particles.Stop();
        }
    });

    public ClientRpc<NetworkIdentity?> ScaleDownBalloonsRPC => field ??= new(balloon =>
    {
        if (balloon != null)
            balloon.transform.TweenScale(0, ShrinkSeconds);
    });

    /// <summary>
    /// Where balloon <paramref name="index"/> heads next: the first over the west half of the meadow's north, the second over the
    /// east half, the third anywhere across its south.
    /// </summary>
    public static Vector3 DrawBalloonTarget(int index)
    {
        int x = index switch
        {
            0 => GameRandom.Range(-50, 0),
            1 => GameRandom.Range(0, 50),
            _ => GameRandom.Range(-50, 50),
        };
        // A draw of 40 gives z 40 for the first two balloons and -40 for the third.
        int z = index < 2 ? GameRandom.Range(0, 100) : -GameRandom.Range(0, 100);
        return new Vector3(x, BalloonHeight, z);
    }

    protected override void BeginGame()
    {
        for (int index = 0; index < BalloonCount; index++)
        {
            var anchor = new GameObject("BalloonAnchor" + index).transform;
            anchor.SetParent(transform, false);
            anchors.Add(anchor);
            if (ballonPrefab is null)
                continue;
            var balloon = Instantiate(ballonPrefab, Vector3.zero, transform.rotation);
            airBallons.Add(balloon);
            server.Spawn(balloon);
            // Balloon and anchor start right on their target, so the first Drift finds the anchor
            // at distance 0 and draws a fresh target at once.
            anchorTargetPos[index] = DrawBalloonTarget(index);
            balloon.transform.position = anchor.position = anchorTargetPos[index];
        }
        _nextBubbleAt = NetworkTime.time + BubblesAfterSeconds;
    }

    public override void Tick()
    {
        if (!Ended)
        {
            Drift(Time.deltaTime);
            ReleaseBubbles();
            RunEndSequence();
        }
        base.Tick();
    }

    protected override void EndGame()
    {
        foreach (var balloon in airBallons)
        {
            if (balloon != null)
                server.Destroy(balloon);
        }
        airBallons.Clear();
        canSpawn = false;
        _bubbling = false;
        foreach (var bubble in bubbleList)
        {
            if (bubble != null)
                server.Destroy(bubble);
        }
        bubbleList.Clear();
    }

    private void Drift(float deltaTime)
    {
        for (int index = 0; index < airBallons.Count && index < anchors.Count; index++)
        {
            var balloon = airBallons[index];
            var anchor = anchors[index];
            if (balloon == null || anchor == null)
                continue;
            var target = anchorTargetPos[index];
            anchor.position = Vector3.MoveTowards(anchor.position, target, anchorSpeed * deltaTime);
            balloon.transform.position = Vector3.MoveTowards(balloon.transform.position, target, ballonSpeed * deltaTime);
            // The anchor is checked first and a new draw replaces target, so the balloon below is
            // measured against the new point, not the one just reached.
            if (Vector3.Distance(anchor.position, target) < ReachedUnits)
                anchorTargetPos[index] = target = DrawBalloonTarget(index);
            // At its default speed of 5 against the anchor's 3, the balloon can arrive first. The
            // shared target then jumps to within 5 units of the anchor on x and z, which draws the
            // balloon back towards its anchor.
            if (Vector3.Distance(balloon.transform.position, target) < ReachedUnits)
                anchorTargetPos[index] = anchor.position + new Vector3(GameRandom.Range(-5, 5), 0, GameRandom.Range(-5, 5));
        }
    }

    private void ReleaseBubbles()
    {
        double now = NetworkTime.time;
        // Starts the particles at 10 seconds and draws one more wait, so the first bubble falls at
        // about 10.5 to 11 seconds. Testing endState keeps this step from running again once
        // RunEndSequence has cleared _bubbling.
        if (!_bubbling && !endState && !double.IsNaN(_nextBubbleAt) && now >= _nextBubbleAt)
        {
            _bubbling = true;
            foreach (var balloon in airBallons)
                PlayStopParticlesRPC.Send((balloon != null ? balloon.GetComponent<NetworkIdentity>() : null, true));
            _nextBubbleAt = now + GameRandom.Range(MinBubbleWait, MaxBubbleWait);
            return;
        }
        if (!_bubbling || now < _nextBubbleAt || airBallons.Count == 0)
            return;
        // Time and turn move on before the checks below, so a missing balloon loses its own turn
        // and does not hold up the others. Three balloons go 0, 1, 2, 0.
        _nextBubbleAt = now + GameRandom.Range(MinBubbleWait, MaxBubbleWait);
        var from = airBallons[_nextBalloon % airBallons.Count];
        _nextBalloon = (_nextBalloon + 1) % airBallons.Count;
        if (!canSpawn || bubblePrefab is null || from == null)
            return;
        var at = from.transform.position + new Vector3(GameRandom.Range(-4f, 4f), -2, GameRandom.Range(-4f, 4f));
        var bubble = Instantiate(bubblePrefab, at, transform.rotation);
        // The prefab must carry a Bubble component, which gets its variables before the bubble is
        // spawned.
        bubble.GetComponent<Bubble>()!.variables = Variables;
        bubbleList.Add(bubble);
        server.Spawn(bubble);
    }

    /// <summary>Five seconds before the end the balloons stop dropping bubbles; two seconds later they shrink away.</summary>
    private void RunEndSequence()
    {
        double now = NetworkTime.time;
        // For a countdown ending at 60, drops stop at 55 and the shrink starts at 57. Each step
        // sets its flag as it begins, so its RPCs go out once although this runs every tick.
        if (!endState && now >= _countdownEnd.Value - StopBeforeEndSeconds)
        {
            endState = true;
            _bubbling = false;
            foreach (var balloon in airBallons)
                PlayStopParticlesRPC.Send((balloon != null ? balloon.GetComponent<NetworkIdentity>() : null, false));
        }
        if (endState && !_shrinking && now >= _countdownEnd.Value - StopBeforeEndSeconds + ShrinkAfterStopSeconds)
        {
            _shrinking = true;
            foreach (var balloon in airBallons)
                ScaleDownBalloonsRPC.Send(balloon != null ? balloon.GetComponent<NetworkIdentity>() : null);
        }
    }
}
