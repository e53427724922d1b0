/*
 * Keeps a mute button in step with this client's mute list. Bind points it at a player and
 * subscribes to mute and chat setting changes, and Unbind undoes both. A click runs Mute_Unmute,
 * which changes the list held by the local player's properties, while RefreshElement redraws the
 * button when a change is announced for its player. Each Bind needs an Unbind before the next one.
 */
#pragma warning disable IDE1006 // The lines and rows wire them by these names; The button calls it by this name.
using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.Networking;

namespace Framework.Social.Chat;

/// <summary>
/// The button that mutes or unmutes one player's chat, on this client only: the other player is not told. It hides while chat
/// is switched off in the settings.
/// </summary>
public class MutePlayer : Behaviour
{
    public const string MutedColor = "#757575";

    public NetworkIdentity? player;
    public Button? button;
    public Image? image;
    public Sprite? muteImage;
    public Sprite? unmuteImage;
    public bool sendQuickInfo;

    private QualitySettingsManager? _settings;
    private Action<NetworkIdentity, bool>? _onMuteChanged;
    private Action<bool>? _onChatStatusChanged;

    /// <summary>The local player's properties, which hold this client's mute list; null outside a room.</summary>
    public static NetworkPlayerProperties? LocalProperties =>
        NetworkClient.Current.localPlayer is { } local && local != null && local.TryGetComponent(out NetworkPlayerProperties? properties)
            ? properties : null;

    /// <summary>
    /// False outside a room, where there are no local properties to hold a list.
    /// </summary>
    public static bool IsMuted(NetworkIdentity? player) =>
        player != null && LocalProperties is { } properties && properties.mutedPlayers.Contains(player);

    /// <summary>Follows <paramref name="shown"/>'s mute state and the chat setting from now on.</summary>
    public void Bind(NetworkIdentity? shown)
    {
        player = shown;
        // The delegate is stored so that Unbind removes the same one that was added here.
        NetworkPlayerProperties.mutedPlayersListChanged += _onMuteChanged ??= RefreshElement;
        // _settings doubles as the mark that the setting is being followed, so the handler is
        // added once until Unbind clears it.
        if (_settings is null && ManagerRunner.GetManager<QualitySettingsManager>() is { } settings)
        {
            _settings = settings;
            settings.OnChatStatusChanged += _onChatStatusChanged ??= TurnOnOffButton;
        }
        if (shown != null)
            RefreshElement(shown, IsMuted(shown));
    }

    public void Unbind()
    {
        if (_onMuteChanged is not null)
            NetworkPlayerProperties.mutedPlayersListChanged -= _onMuteChanged;
        if (_settings is not null && _onChatStatusChanged is not null)
            _settings.OnChatStatusChanged -= _onChatStatusChanged;
        _settings = null;
        // Without a player, a click or a late change does nothing, since both methods check for it
        // first.
        player = null;
    }

    public void Mute_Unmute()
    {
        if (player == null || LocalProperties is not { } local)
            return;
        string name = NameOf(player);
        // The icon and the notice follow the state the click leads to: a muted player gets
        // muteImage back, an unmuted one gets unmuteImage.
        if (local.mutedPlayers.Contains(player))
        {
            Show(muteImage, Color.white);
            if (sendQuickInfo)
                QuickInfo.AddInfo("<b><color=#42f563>" + name + "</color></b> has been unmuted");
            local.RemoveMutedPlayer(player);
        }
        else
        {
            Show(unmuteImage, Color.white);
            if (sendQuickInfo)
                QuickInfo.AddInfo("<b><color=#f56042>" + name + "</color></b> has been muted");
            local.AddMutedPlayer(player);
        }
    }

    public void RefreshElement(NetworkIdentity changed, bool mute)
    {
        // The event reports changes for any player, so a button ignores those that are not about
        // its own.
        if (player == null || changed != player)
            return;
        if (mute)
            Show(unmuteImage, Color.FromRgb(0x757575));
        else
            Show(muteImage, Color.white);
    }

    public void TurnOnOffButton(bool active) => gameObject.SetActive(active);

    /// <summary>The player's name, escaped for rich text, or the room's name for a player without one.</summary>
    public static string NameOf(NetworkIdentity? shown)
    {
        // A missing player gives an empty string; one present without a name and with net id 7
        // gives "Guest 7".
        if (shown == null)
            return "";
        return shown.TryGetComponent(out NetworkPlayerProperties? properties) && properties.UserName is { Length: > 0 } name
            ? RichText.Escape(name)
            : $"Guest {shown.netId}";
    }

    /// <summary>
    /// The button field must be set before Awake runs, or clicks are not wired.
    /// </summary>
    protected override void Awake() => button?.onClick.AddListener(Mute_Unmute);

    /// <summary>
    /// The mute event is reached through the type, not an instance, so a handler left on it could
    /// still be called after the button is gone.
    /// </summary>
    protected override void OnDestroy() => Unbind();

    private void Show(Sprite? sprite, Color tint)
    {
        if (image == null)
            return;
        // Without a sprite the present one stays and only the tint changes.
        if (sprite is not null)
            image.sprite = sprite;
        image.color = tint;
    }
}
