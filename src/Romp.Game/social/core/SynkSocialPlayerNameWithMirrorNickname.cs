using Firebase;
using Framework.Core.Managers;
using Romp.Network;
using Romp.Platform.Backend;

namespace Framework.Social;

/// <summary>
/// Keeps the name this client presents in rooms equal to the social player's public name, and tells the room when it changes
/// while the player is in one. The room's server shows only the public name it reads itself; the command only asks it to look.
/// </summary>
public sealed class SynkSocialPlayerNameWithMirrorNickname : IUserData
{
    private readonly SocialPlayer _socialPlayer;

    public SynkSocialPlayerNameWithMirrorNickname(SocialPlayer socialPlayer)
    {
        ArgumentNullException.ThrowIfNull(socialPlayer);
        _socialPlayer = socialPlayer;
    }

    public FirebaseUser? Owner { get; private set; }

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        _socialPlayer.PropertyChanged += OnPropertyChanged;
        OnPropertyChanged(_socialPlayer);
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = null;
        _socialPlayer.PropertyChanged -= OnPropertyChanged;
    }

    private static NetworkPlayerProperties? LocalPlayer()
    {
        foreach (var properties in EngineObject.FindObjectsOfType<NetworkPlayerProperties>())
        {
            if (properties.isLocalPlayer)
                return properties;
        }
        return null;
    }

    private void OnPropertyChanged(SocialPlayer player)
    {
        Log.Info($"Set mirror nickname to ({player.UserName})");
        var credentials = RoomCredentials.Current;
        if (credentials.UserName == player.UserName)
            return;
        credentials.UserName = player.UserName;
        if (LocalPlayer() is { } local)
            local.SetNameCommand.Send(player.UserName);
    }
}
