using Core.Character;
using Framework.Gameplay;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.ShopsAndStuff;
using MiningSim;
using Romp.Networking;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// The places the mining mode puts a player, as the server finds them (<see cref="GameMoves"/>): the sell and shop spots and
/// the surface nearest where the server has the character, a bed of the hospital, and an area's surface for a portal. A
/// player in a hospital stay goes nowhere but its bed until the stay ends; only a player in a stay goes to a bed.
/// </summary>
public static class MiningMoves
{
    public const string Sell = "MiningSell";
    public const string Shop = "MiningShop";

    /// <summary>
    /// The surface nearest: the place of its spot clear of the characters already there (argument 0, see
    /// <see cref="MiningSurfacePlaces"/>), or a random point of its spawn area (1).
    /// </summary>
    public const string Surface = "MiningSurface";

    public const string Hospital = "MiningHospital";

    /// <summary>To the surface of another area, nearest the character; the argument is the <see cref="MiningSimGoToLevel.MiningScene"/>.</summary>
    public const string Area = "MiningArea";

    public const int ClearOfOthers = 0;
    public const int AnywhereOnTheSpot = 1;

    [LoadHook(LoadPhase.Registration)]
    public static void Register()
    {
        var moves = GameMoves.Current;
        moves.Register(Sell, (MovementController character, int _, out Vector3 at, out string refusal) => ToNearest(character, MiningSimEasyEvents.SellZoneName, out at, out refusal));
        moves.Register(Shop, (MovementController character, int _, out Vector3 at, out string refusal) => ToNearest(character, MiningSimEasyEvents.ShopZoneName, out at, out refusal));
        moves.Register(Surface, ToSurface);
        moves.Register(Hospital, ToHospital);
        moves.Register(Area, ToArea);
    }

    private static bool ToNearest(MovementController character, string spotName, out Vector3 at, out string refusal)
    {
        at = default;
        if (InStay(character, out refusal))
            return false;
        if (MiningSimEasyEvents.Nearest(MiningSimEasyEvents.SpotsNamed(spotName), character.transform.position) is not { } spot)
        {
            refusal = $"there is no {spotName}";
            return false;
        }
        at = spot;
        return true;
    }

    private static bool ToSurface(MovementController character, int argument, out Vector3 at, out string refusal)
    {
        at = default;
        if (InStay(character, out refusal))
            return false;
        var from = character.transform.position;
        SpawnArea? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var area in EngineObject.FindObjectsOfType<SpawnArea>())
        {
            if (area.name != MiningSimEasyEvents.SurfaceSpawnName)
                continue;
            float distance = Vector3.Distance(area.transform.position, from);
            if (distance < best)
                (nearest, best) = (area, distance);
        }
        if (nearest is not null)
        {
            at = argument == AnywhereOnTheSpot ? nearest.GetRandomPoint() : MiningSurfacePlaces.Current.Take(nearest, character);
            return true;
        }
        // No spot loaded: beside the shaft the character is in or nearest, on its grass.
        if (MiningSimEasyEvents.GetClosestMine(from) is not { } mine)
        {
            refusal = "there is no surface";
            return false;
        }
        at = MiningSimEasyEvents.BesideShaft(mine);
        return true;
    }

    private static bool ToHospital(MovementController character, int _, out Vector3 at, out string refusal)
    {
        at = default;
        refusal = "";
        if (character.GetComponent<NetworkIdentity>() is { isServer: true } player && !InStay(player))
        {
            refusal = "not in a hospital stay";
            return false;
        }
        var spots = MiningSimEasyEvents.SpotsNamed(MiningSimEasyEvents.HospitalSpotName);
        if (spots.Count == 0)
        {
            refusal = "there is no hospital";
            return false;
        }
        uint id = character.GetComponent<NetworkIdentity>()?.netId ?? 0;
        at = spots[(int)(id % (uint)spots.Count)];
        return true;
    }

    /// <summary>
    /// Any area's surface may be asked for: the paid ones' tickets are bought on the client a moment before, and a ticket the
    /// server has not yet heard of must not leave its buyer stranded. Digging there is what the ticket pays for, and the server
    /// checks that at every hit.
    /// </summary>
    private static bool ToArea(MovementController character, int argument, out Vector3 at, out string refusal)
    {
        at = default;
        if (InStay(character, out refusal))
            return false;
        if (!Enum.IsDefined((MiningSimGoToLevel.MiningScene)argument))
        {
            refusal = $"there is no area {argument}";
            return false;
        }
        string name = MiningSimGoToLevel.AreaOf((MiningSimGoToLevel.MiningScene)argument);
        if (SceneManager.GetSceneByName(name) is not { isLoaded: true } scene)
        {
            refusal = $"{name} is not loaded";
            return false;
        }
        var spots = new List<Vector3>();
        foreach (var root in scene.GetRootGameObjects())
        {
            foreach (var transform in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (transform.name == MiningSimEasyEvents.SurfaceSpawnName)
                    spots.Add(transform.position);
            }
        }
        if (MiningSimEasyEvents.Nearest(spots, character.transform.position) is not { } spot)
        {
            refusal = $"{scene.name} has no surface";
            return false;
        }
        at = spot;
        return true;
    }

    /// <summary>The server's answer, as the round's own placement asks it.</summary>
    private static bool InStay(NetworkIdentity player) =>
        GameModes.MiningSim.Flow.MiningRoundHospital.Current.SecondsLeft(player) > 0;

    private static bool InStay(MovementController character, out string refusal)
    {
        bool staying = character.GetComponent<NetworkIdentity>() is { isServer: true } player && InStay(player);
        refusal = staying ? "during a hospital stay" : "";
        return staying;
    }
}
