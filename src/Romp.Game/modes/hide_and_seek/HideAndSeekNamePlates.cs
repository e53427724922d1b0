using Framework.UI.Kit;
using Hud.Indicators;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The room's plates: last round's survivors carry the winner's icon, and other players' plates are hidden while this
/// player is in a round, so they give no hider away; in the garden only players whose place is a lobby place show one.
/// </summary>
public class HideAndSeekNamePlates : NamePlates
{
    /// <summary>The plates' words for the places a shown plate may belong to.</summary>
    public static readonly string[] LobbyStates = ["HIDING_PLAYER_DEAD", "LOBBY", "WAITING", "RANDOMIZE_PLAYER", "PLAYER_IN_GAME"];

    /// <summary>How often the plates follow the records.</summary>
    public const float RefreshSeconds = 0.25f;

    private float _nextRefresh;

    public static bool IsLobbyState(string? status) => status is not null && Array.IndexOf(LobbyStates, status) >= 0;

    /// <summary>Whether another player's plate shows to a player of <paramref name="localStatus"/>.</summary>
    public static bool PlateShown(eHideAndSeekPlayerStatus localStatus, string? otherStatus) =>
        localStatus is eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.SPECTATE && IsLobbyState(otherStatus);

    public override void AddIndicator(CharacterNameIndicator plate)
    {
        base.AddIndicator(plate);
        UpdatePlates();
    }

    protected override void Update()
    {
        base.Update();
        if (Time.unscaledTime < _nextRefresh)
            return;
        _nextRefresh = Time.unscaledTime + RefreshSeconds;
        UpdatePlates();
    }

    public void UpdatePlates()
    {
        if (HAS_NetworkPlayerProperties.Local is not { } local)
            return;
        DoForNonLocals((record, plate) =>
        {
            plate.Disable = !PlateShown(local.PlayerStatus, record?.HideAndSeekPlayerStatus.Value);
            plate.UiInstance.StateSprite = record is { WinnerStatus.Value: true } ? Icons.Get(Icon.Crown) : null;
        });
    }

    /// <summary>Runs <paramref name="execute"/> for every other player's plate, last first, with that player's record.</summary>
    public void DoForNonLocals(Action<HAS_NetworkPlayerProperties?, CharacterNameIndicator> execute)
    {
        ArgumentNullException.ThrowIfNull(execute);
        var local = NetworkClient.Current.localPlayer;
        for (int index = NameIndicators.Count - 1; index >= 0; index--)
        {
            var plate = NameIndicators[index];
            if (plate == null || plate.Identity is not { } player || player == local)
                continue;
            execute(HAS_NetworkVariables.GetPropertiesOfPlayer(player), plate);
        }
    }
}
