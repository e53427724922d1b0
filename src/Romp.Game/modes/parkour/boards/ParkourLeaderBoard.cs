using Hud.Results;
using static GameModes.Parkour.ParkourLeaderboardManager;

namespace GameModes.Parkour;

/// <summary>A board of a parkour table on the lobby island: the weekly coins, "#" You, the top ten and the best racer.</summary>
public sealed class ParkourLeaderBoard : HighScoreBoard
{
    public ParkourLeaderboardId LeaderboardId = ParkourLeaderboardId.Weekly;

    public override string TablePath => ParkourLeaderboardManager.TablePath(LeaderboardId);

    protected override bool DressesMannequin => LeaderboardId == ParkourLeaderboardId.Weekly && base.DressesMannequin;

    protected override void Register() => AddLeaderboard(this);

    protected override void Unregister() => RemoveLeaderboard(this);

    protected override void OnBestPlayerFound() => InvokeTopPlayerPoster(LeaderboardId);
}
