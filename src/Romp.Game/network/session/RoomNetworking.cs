using Romp.Networking;

namespace Romp.Network;

/// <summary>
/// What every room scene holds of the session layer: the network manager with the handshake, the identity manager, the
/// interest manager and the traffic statistics. A room scene's builder calls <see cref="Build"/> with its player template.
/// </summary>
public static class RoomNetworking
{
    /// <summary>The player template's name, by which server and clients know it.</summary>
    public const string PlayerName = "Player";

    /// <summary>Where subsystems register the pools of networked templates that every room can spawn.</summary>
    public const string SpawnablePoolsFolder = "NetworkObjectPools";

    /// <summary>
    /// Pools that only their mode's room registers: modes name their round states alike, and one room may register each name
    /// once.
    /// </summary>
    public const string ModePoolsFolder = "ModeNetworkObjectPools";

    /// <param name="modePool">The path of the mode's own pool under <see cref="ModePoolsFolder"/>, if it has one.</param>
    public static MirrorNetworkManager Build(Func<GameObject>? buildPlayer = null, string? modePool = null)
    {
        var network = new GameObject("Network");
        network.AddComponent<RompNetworkAuthenticator>();
        var manager = network.AddComponent<MirrorNetworkManager>(manager =>
        {
            manager.playerPrefab = Template.Create(buildPlayer ?? BuildPlayer);
            manager._objectPools.AddRange(Resources.LoadAll<MirrorNetworkObjectsPool>(SpawnablePoolsFolder));
            if (modePool != null)
                manager._objectPools.Add(Resources.Require<MirrorNetworkObjectsPool>(modePool));
        });
        network.AddComponent<CustomNetworkStatistics>();
        // Every room a player enters reports the entry and the time spent; a server has no local player to report.
        if (!Application.isServer)
        {
            network.AddComponent<SharedGameAnalytics>();
            // A player who came by the mode's loading screen sees the room only once their own character stands in it.
            network.AddComponent<LoadingScreenWaitCharacterInstantiate>();
        }
        new GameObject("Interest").AddComponent<InterestManager>();
        var identities = new GameObject("Identities");
        identities.AddComponent<NetworkIdentity>();
        identities.AddComponent<NetworkIdentityManager>();
        // The notices a player's choice causes ("... left to play ...") are the server's lines, seen by the whole room.
        var notices = new GameObject("RoomNotices");
        notices.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        notices.AddComponent<Framework.Gameplay.RoomNotices>();
        Romp.UI.RoomToasts.BuildNetworked();
        return manager;
    }

    /// <summary>The least a player object carries; a mode's template adds its character to these.</summary>
    public static GameObject BuildPlayer()
    {
        var player = new GameObject(PlayerName);
        AddPlayerComponents(player);
        return player;
    }

    public static void AddPlayerComponents(GameObject player)
    {
        player.AddComponent<NetworkIdentity>();
        player.AddComponent<NetworkPlayerProperties>();
        player.AddComponent<CustomNetworkProperties>();
        player.AddComponent<MirrorClientManager>();
        // Every mode's chest may grant a sticker, so every player can be told of one.
        player.AddComponent<GameModes.MiningSim.StickerBook.PlayerStickers>();
    }
}
