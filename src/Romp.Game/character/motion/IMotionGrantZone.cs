namespace Core.Character;

/// <summary>
/// A place that moves characters more than they move themselves: a fan, a pad, a rail, a rope, a carrier. The server's
/// <see cref="CharacterMotionJudge"/> finds the zone's trigger around a character's pose and lets the zone grant what it does.
/// </summary>
public interface IMotionGrantZone
{
    /// <summary>Grants the character what the zone may do to it, through <paramref name="judge"/>.</summary>
    /// <returns>Whether the zone holds the character up, as ground would, while it is inside.</returns>
    bool GrantTo(MovementController character, CharacterMotionJudge judge);
}
