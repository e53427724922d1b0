/*
 * Shows the timer marker when the player's inventory says the ability was bought through one of
 * its session offers. SetUp hides the marker and does the lookup, keeping the answer in
 * _itemFound; AddedToBar shows the marker from that answer, and RemovedFromBar hides it again.
 */
using Firebase;
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>The timer marker of an ability bought for one session.</summary>
public sealed class AbilityBarItemSessionDisplay : IBarItemPart
{
#pragma warning disable IDE1006 // The template's fields keep their design names.
    public Image? timerImage;
#pragma warning restore IDE1006

    private AbilityItem? _abilityItem;
    private bool _itemFound;

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item)
    {
        _abilityItem = abilityItem;
        timerImage?.gameObject.SetActive(false);
        // The tests run left to right and each needs the one before it. A missing manager,
        // inventory, entry or purchase record, or an ability without session offers, ends the
        // lookup with the marker hidden.
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase || !firebase.GetProperty(out InventoryItems? inventory)
            || inventory is null || !inventory.TryGetItemWithGuid(abilityItem.Guid, out var entry)
            || !entry.TryGetData<InventoryItemPurchaseData>(out var purchase) || abilityItem.SessionData.Length == 0)
            return;
        // Currency and mode must match within the same offer; a currency from one and a mode from
        // another do not count. The comparison is ordinal, so letter case matters.
        _itemFound = abilityItem.SessionData.Any(session =>
            string.Equals(session.currency.ToString(), purchase.Currency, StringComparison.Ordinal)
            && string.Equals(session.mode, purchase.PurchaseMode, StringComparison.Ordinal));
    }

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_itemFound)
            timerImage?.gameObject.SetActive(true);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item) => timerImage?.gameObject.SetActive(false);

    public void SetActive(bool active) => timerImage?.gameObject.SetActive(active);

    public void Enable()
    {
    }

    public void Disable()
    {
    }

    public void Destroyed()
    {
    }
}
