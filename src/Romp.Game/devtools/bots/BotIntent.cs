namespace Romp.Bots;

/// <summary>What a bot's brain wants in a frame.</summary>
/// <param name="Heading">The way to run, in the world, on the ground plane; zero stands still, and a length above 1 counts as 1.</param>
/// <param name="Jump">Presses the jump button in this frame.</param>
/// <param name="AbilitySlot">The ability bar's slot to use in this frame, or <see cref="NoAbility"/>.</param>
public readonly record struct BotIntent(Vector3 Heading, bool Jump = false, int AbilitySlot = BotIntent.NoAbility)
{
    public const int NoAbility = -1;
}
