using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>A mode's counter for a round, told after every pickup the local player makes.</summary>
public interface IPickupTracker
{
    void PickedUp(PickupBase pickup, NetworkIdentity player);
}
