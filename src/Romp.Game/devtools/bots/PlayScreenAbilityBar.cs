using Framework.Gameplay.Abilities;

namespace Romp.Bots;

/// <summary>The play screen's ability bar, whichever the current scene holds, pressed by a slot's index as a tap would.</summary>
public sealed class PlayScreenAbilityBar : IBotAbilityBar
{
    public int SlotCount => AbilitiesBar.Find(out var bar) ? bar.Items.Count : 0;

    public bool TryUseSlot(int index) => AbilitiesBar.Find(out var bar) && bar.UseSlot(index);
}
