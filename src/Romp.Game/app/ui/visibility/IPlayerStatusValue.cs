namespace Romp.UI;

/// <summary>A named text value of each player, of which the screens read the local player's.</summary>
public interface IPlayerStatusValue
{
    /// <summary>Null without a local player or without a value for it.</summary>
    string? GetValueForLocalPlayer();
}
