namespace Romp.Bots;

/// <summary>What a bot's brain sees in a frame.</summary>
/// <param name="Position">Where its own character stands.</param>
/// <param name="Time">Seconds since the game started, unscaled.</param>
/// <param name="AbilitySlots">How many slots the ability bar has now; 0 when there is no bar.</param>
public readonly record struct BotSenses(Vector3 Position, float Time, int AbilitySlots);
