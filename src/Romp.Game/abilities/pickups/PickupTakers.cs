namespace Framework.Gameplay;

/// <summary>Who may take one pickup: the server's claims follow it (<see cref="PickupClaims"/>).</summary>
public enum PickupTakers
{
    /// <summary>The first player within reach takes it, and nobody else until it comes back (each kind says when).</summary>
    One,

    /// <summary>Every player within reach may take it, each for itself: one taking it leaves it there for the others.</summary>
    EveryPlayer,
}
