using Romp.Networking;

namespace Romp.Network;

/// <summary>From a client whose player did something: the server's idle guard starts over. Sent at most every 20 s.</summary>
public struct ActivityMessage : INetworkMessage;
