using Romp.Networking;

namespace Gameplay.States;

/// <summary>A pickup that is worth coins; the coin pickup implements it.</summary>
public interface ICoinPickup
{
    int CollectOneValue { get; }
}

/// <summary>A process-wide rule every pickup asks before it may be taken.</summary>
public interface ISharedPickupFilter
{
    bool CanPickup(object pickup, NetworkIdentity? player);
}

/// <summary>Hears of every pickup the local player took.</summary>
public interface ISharedPickupTracker
{
    void PickedUp(object pickup, NetworkIdentity? player);
}
