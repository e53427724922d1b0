namespace Romp.Bots;

/// <summary>
/// The ability bar as a bot presses it: by a slot's index, as a player taps a button. Whatever the bar does with a press is
/// what it does with a player's; the server decides the rest.
/// </summary>
public interface IBotAbilityBar
{
    int SlotCount { get; }

    /// <returns>Whether the slot took the press.</returns>
    bool TryUseSlot(int index);
}
