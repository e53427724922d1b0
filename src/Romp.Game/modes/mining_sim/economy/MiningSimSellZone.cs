using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;
using Romp.Networking;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.ShopsAndStuff;

/// <summary>
/// A sell zone on a mine's surface: a round pad whose doors open for the local player when it walks in with ore, and whose
/// window offers the backpack's value. The sale itself is a request: the server pays only while it sees the seller's
/// character on a zone (<see cref="ServerZoneAt"/>), at the value of the backpack it keeps.
/// </summary>
public sealed class MiningSimSellZone : Behaviour
{
    /// <summary>The server lets a seller stand this far past the pad's edge, for the spread between its view and the client's.</summary>
    public const float ServerSlack = 1;

    /// <summary>How far above or below the pad a player still stands on it.</summary>
    public const float HeightBand = 3;

    public MineId MineId = MineId.DefaultMine;
    public float Radius = 3;
    public float AnimationDuration = 2;
    public Transform? UpperDoorMouth;
    public Transform? LowerDoorMouth;
    public Vector3 UpperClosedPosition;
    public Vector3 UpperOpenPosition;
    public Vector3 LowerClosedPosition;
    public Vector3 LowerOpenPosition;

#pragma warning disable IDE1006 // The design's names of the door movement's state.
    private bool _isOpeningAnimation;
    private float _doorT = 1;
#pragma warning restore IDE1006
    private bool _inside;

    /// <summary>Whether the doors move now.</summary>
    public bool DoorsMoving => _doorT < 1;

    /// <summary>Whether the last movement started opens them.</summary>
    public bool Opening => _isOpeningAnimation;

    public bool LocalPlayerInside => _inside;

    /// <summary>The zone whose pad (with the slack) holds a position, or none; the server's test of a sale.</summary>
    public static MiningSimSellZone? ServerZoneAt(Vector3 position)
    {
        foreach (var zone in FindObjectsOfType<MiningSimSellZone>())
        {
            if (zone.Holds(position, ServerSlack))
                return zone;
        }
        return null;
    }

    public bool Holds(Vector3 position, float slack)
    {
        var centre = transform.position;
        float dx = position.x - centre.x, dz = position.z - centre.z;
        return MathF.Sqrt(dx * dx + dz * dz) <= Radius + slack && MathF.Abs(position.y - centre.y) <= HeightBand;
    }

    /// <summary>Asks the server to sell the backpack, doubled after a finished video.</summary>
    public void Sell(bool doubled)
    {
        if (Mining_NetworkSales.Local is not { } sales)
        {
            Log.Warning("There is no local player to sell for.", this);
            return;
        }
        sales.SellCommand.Send(doubled);
    }

    /// <summary>The doors' routine in the direction of the last movement started: from where they are to their target.</summary>
    public void AnimateDoor()
    {
        _doorT = 0;
    }

    protected override void Update()
    {
        StepDoors(Time.deltaTime);
        bool inside = MiningSimEasyEvents.LocalPlayerPosition() is { } position && Holds(position, 0);
        if (inside == _inside)
            return;
        _inside = inside;
        if (inside)
            Entered();
        else
            Left();
    }

    private void Entered()
    {
        ulong amount = MiningSimBackpackManager.Current.ValueOfOres;
        if (amount == 0)
        {
            // The HUD shows its nothing-to-sell marker; the doors stay shut.
            MiningSimEasyEvents.InvokeGoldAddedAmount(0, 0, true);
            return;
        }
        StartDoors(opening: true);
        // One window a visit: walking in again while it is open keeps it, so that one offer is one sale.
        (MiningSimSellZoneUI.Find() ?? MiningSimSellZoneUI.Build()).Setup(this, amount);
    }

    private void Left() => StartDoors(opening: false);

    private void StartDoors(bool opening)
    {
        if (UpperDoorMouth == null || LowerDoorMouth == null)
            return;
        _isOpeningAnimation = opening;
        AnimateDoor();
    }

    /// <summary>One frame of the doors: each moves the fraction t of the way left to its target, so they ease out and arrive at 1.</summary>
    private void StepDoors(float deltaTime)
    {
        if (_doorT >= 1 || UpperDoorMouth == null || LowerDoorMouth == null)
            return;
        _doorT = MathF.Min(_doorT + deltaTime / MathF.Max(AnimationDuration, 0.0001f), 1);
        var (upper, lower) = _isOpeningAnimation ? (UpperOpenPosition, LowerOpenPosition) : (UpperClosedPosition, LowerClosedPosition);
        UpperDoorMouth.localPosition = Vector3.Lerp(UpperDoorMouth.localPosition, upper, _doorT);
        LowerDoorMouth.localPosition = Vector3.Lerp(LowerDoorMouth.localPosition, lower, _doorT);
    }

    /// <summary>A zone's doors on a sell pad: two slabs that slide apart upwards and downwards.</summary>
    public static MiningSimSellZone AddTo(GameObject spot, MineId mine, Color color)
    {
        var upper = Primitives.Create(PrimitiveType.Cube, color, spot.transform, new Vector3(0, 1.6f, 3.2f), new Vector3(3, 1.2f, 0.3f));
        upper.name = "UpperDoorMouth";
        var lower = Primitives.Create(PrimitiveType.Cube, color, spot.transform, new Vector3(0, 0.5f, 3.2f), new Vector3(3, 1, 0.3f));
        lower.name = "LowerDoorMouth";
        return spot.AddComponent<MiningSimSellZone>(zone =>
        {
            (zone.MineId, zone.UpperDoorMouth, zone.LowerDoorMouth) = (mine, upper.transform, lower.transform);
            (zone.UpperClosedPosition, zone.UpperOpenPosition) = (upper.transform.localPosition, upper.transform.localPosition + new Vector3(0, 1.5f, 0));
            (zone.LowerClosedPosition, zone.LowerOpenPosition) = (lower.transform.localPosition, lower.transform.localPosition + new Vector3(0, -1.2f, 0));
        });
    }
}
