using Framework.Gameplay;
using Romp.Network;

namespace Core.Character;

/// <summary>
/// Where a character may appear from anywhere: the places its scene puts players. States, respawns and returns to a lobby pick
/// their points from spawn areas on the owner's side, so the server accepts a teleport that lands in one, unless the area is
/// kept for some players (<see cref="SpawnArea.LandingFor"/>).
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
