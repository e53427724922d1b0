namespace Romp.Networking;

/// <summary>Marks a struct that is sent as a message of its own. It travels field by field unless a writer is registered for it.</summary>
public interface INetworkMessage;
