using Framework.Gameplay;
using Romp.Network;

namespace Core.Character;

/// <summary>
/// Where an owner may ask to be put (<see cref="MovementController.PlaceOnSpawnArea"/>): the places its scene puts players. States,
/// respawns and returns to a lobby pick their points from spawn areas on the owner's side; the server grants such a landing only
/// on an area open to that character now (<see cref="SpawnArea.LandingFor"/>, set where an area is kept for some players or
/// some part of a round). A landing nobody asked for is a jump like any other.
/// </summary>
public static class MotionLandings
{
    /// <summary>How far outside an area's outline a landing still counts, across and up.</summary>
    public const float MarginMetres = 2;

    /// <summary>Points are raised a little above an area, as some modes do.</summary>
    public const float AboveMetres = 3;

    public static bool Allows(MovementController character, Vector3 at)
    {
        foreach (var area in EngineObject.FindObjectsOfType<SpawnArea>())
        {
            if (area.Covers(at, MarginMetres, AboveMetres) && (area.LandingFor is not { } only || only(character)))
                return true;
        }
        foreach (var circle in EngineObject.FindObjectsOfType<SpawnCircle>())
        {
            var offset = at - circle.transform.position;
            if (new Vector2(offset.x, offset.z).magnitude <= circle.Radius + MarginMetres && offset.y is > -MarginMetres and < AboveMetres)
                return true;
        }
        return false;
    }
}
