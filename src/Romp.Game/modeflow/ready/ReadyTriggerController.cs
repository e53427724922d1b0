using Core.Character;
using Romp.Bots;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// The ready zone of a mode's pre-round lobby, one box on the ground, the same in every mode: shown, walkable and labelled while
/// players may walk in. The owner's client asks for READY while its character stands inside and for LOBBY as it steps out; the
/// server grants READY only while its own copy of the character stands in the switched-on zone. A player who pressed Ready stays
/// ready wherever it walks, so stepping out asks nothing. The mode's player record, as <see cref="LocalSeat"/>, says which of its
/// statuses are which. A player still on a card the last round's end opened cannot walk in: near the lobby's end the zone
/// presses Ready for them, so they are kept in the next round and told so, not left out behind the card.
/// </summary>
public class ReadyTriggerController : Behaviour
{
    public const string ZoneName = "ReadyTrigger";

    /// <summary>For the character's position that the server last heard, which lags the owner's.</summary>
    public const float ServerSlackUnits = 1;

    /// <summary>
    /// A request waits this long for the server's answer before it is sent again: the ask leaves right behind the character's
    /// position, but one the server still refuses (a pose of it the server did not take) is asked again.
    /// </summary>
    public const double AskAgainSeconds = 0.1;

    /// <summary>How far inside the zone's edge the server puts a player who pressed Ready.</summary>
    public const float SpotInsetUnits = 1;

#pragma warning disable IDE1006 // The lobby states and the zone's builder set these by these names.
    public Renderer? renderer;
    public Collider? collider;
    public GameObject? text;
#pragma warning restore IDE1006

    /// <summary>This client's own player record in the zone's mode, or null before it has come.</summary>
    public Func<IReadyZoneSeat?> LocalSeat { get; set; } = () => null;

    /// <summary>How long before the lobby's end a player behind an after-round card is kept in.</summary>
    public const double KeepInSeconds = 5;

    private double _askedAt = double.NegativeInfinity;
    private double _keptInAt = double.NegativeInfinity;
    private bool _wasInside;
    private bool _askedReady;

    /// <summary>The network time the lobby's countdown ends, as the lobby tells this peer; never while nobody says.</summary>
    public double ClosesAt { get; set; } = double.PositiveInfinity;

    /// <summary>The room's ready zone, or null.</summary>
    public static ReadyTriggerController? Find() => SceneLookup.Find<ReadyTriggerController>();

    /// <summary>Whether the zone takes players now: the lobby switches it on and off.</summary>
    public bool IsOn => collider is not { } box || box.enabled;

    /// <summary>The zone's box in the world.</summary>
    public Bounds Box => collider is { } box ? box.bounds : new Bounds(transform.position, Vector3.zero);

    /// <summary>From the position to the zone's box; 0 inside.</summary>
    public float DistanceTo(Vector3 position) => Vector3.Distance(Box.ClosestPoint(position), position);

    /// <summary>Whether this peer sees that player's character in the room's switched-on ready zone, within <see cref="ServerSlackUnits"/>.</summary>
    public static bool SeesInside(NetworkIdentity? player) =>
        player != null && Find() is { IsOn: true } zone && zone.DistanceTo(player.transform.position) <= ServerSlackUnits;

    public void TurnOnTrigger() => Turn(true);

    public void TurnOffTrigger() => Turn(false);

    /// <summary>
    /// Server: puts the server's copy of the character on a spot of the zone's floor, away from its edge, <paramref name="lift"/>
    /// above it, and tells its judge, so the owner's pose there is taken and not pulled back. The owner is to be sent the spot.
    /// </summary>
    public Vector3 PlaceInside(NetworkIdentity character, float lift)
    {
        var box = Box;
        float x = Math.Max(0, box.extents.x - SpotInsetUnits);
        float z = Math.Max(0, box.extents.z - SpotInsetUnits);
        var at = new Vector3(box.center.x + GameRandom.Range(-x, x), box.min.y + lift, box.center.z + GameRandom.Range(-z, z));
        if (character.TryGetComponent(out MovementController? movement))
            movement.SetPosition(at);
        else
            character.transform.position = at;
        return at;
    }

    /// <summary>
    /// A bot's walk into the zone: toward its middle moved by <paramref name="offset"/> on the ground, standing still once within
    /// <paramref name="standWithin"/>.
    /// </summary>
    public BotIntent BotWalk(Vector3 position, Vector3 offset, float standWithin) => BotWalkTo(position, transform.position + offset, standWithin);

    /// <summary>A bot's walk from <paramref name="position"/> to <paramref name="spot"/> on the ground, standing still once within <paramref name="standWithin"/>.</summary>
    public static BotIntent BotWalkTo(Vector3 position, Vector3 spot, float standWithin)
    {
        var heading = spot - position;
        heading.y = 0;
        return heading.magnitude <= standWithin ? new BotIntent(Vector3.zero) : new BotIntent(heading.normalized);
    }

    protected override void Update()
    {
        if (!IsOn || NetworkClient.Current.localPlayer is not { } player || LocalSeat() is not { } seat)
        {
            // A zone switched off at the lobby's end is no step out: the round takes its ready players from there.
            _wasInside = false;
            _askedReady = false;
            _keptInAt = double.NegativeInfinity;
            // A countdown of a lobby that has ended must not count for the next one before that one says its own.
            ClosesAt = double.PositiveInfinity;
            return;
        }
        bool inside = DistanceTo(player.transform.position) <= 0;
        if (!inside)
            KeepInBehindCard(seat);
        if (inside)
        {
            if (seat.MayAskReady && Time.timeAsDouble - _askedAt >= AskAgainSeconds)
            {
                _askedAt = Time.timeAsDouble;
                _askedReady = true;
                // The server judges the ask from where it has the character: it hears where the character stands first.
                NetworkedCharacter.PublishLocalPose();
                seat.AskReady();
            }
            seat.ShowReadyButton(false);
        }
        else if ((_wasInside || _askedReady) && seat.IsReady && !seat.HoldsReadyPress)
        {
            // Stepped out, or the zone's ready came back only once the character had left: either way it is no longer inside.
            _askedAt = double.NegativeInfinity;
            _askedReady = false;
            seat.AskLobby();
            seat.ShowReadyButton(true);
        }
        _wasInside = inside;
    }

    private void KeepInBehindCard(IReadyZoneSeat seat)
    {
        if (!seat.MayAskReady || !AfterRoundCard.AnyOpen || ClosesAt - NetworkTime.time > KeepInSeconds)
            return;
        // The press is a request: ask again while the server has not answered, but tell the player once.
        if (Time.timeAsDouble - _keptInAt < AskAgainSeconds * 10)
            return;
        bool first = _keptInAt == double.NegativeInfinity;
        _keptInAt = Time.timeAsDouble;
        Log.Info($"The ready zone keeps {NetworkClient.Current.localPlayer?.name} in the next round: an after-round card is open.", this);
        seat.PressReady();
        if (first)
            QuickInfo.AddInfo(AfterRoundCard.KeptInLine, QuickInfo.EventCategory.System);
    }

    private void Turn(bool on)
    {
        if (renderer != null)
            renderer.enabled = on;
        if (collider != null)
            collider.enabled = on;
        if (text != null)
            text.SetActive(on);
    }
}
