using Romp.Networking;

/// <summary>Something that reacts when a networked object enters the volume of a <see cref="TriggerListener"/>.</summary>
public interface ITriggerable
{
    void TriggerEntered(NetworkIdentity identity);
}
