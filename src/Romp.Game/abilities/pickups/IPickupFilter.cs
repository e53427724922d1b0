using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>A mode's rule for a round: whether a player may collect a pickup now. Every registered filter must agree.</summary>
public interface IPickupFilter
{
    bool CanPickup(PickupBase pickup, NetworkIdentity player);
}
