namespace Core.Character;

/// <summary>Whether this server judges its players' poses (<see cref="CharacterMotionJudge"/>). Held by the world.</summary>
public sealed class MotionJudging
{
    /// <summary>A server process judges; rooms in one test process say so themselves, since their tests place players by hand.</summary>
    public bool Enabled { get; set; } = Application.isServer;

    /// <summary>
    /// Whether a teleport must land where the scene puts players. Where it need not, a teleport onto firm ground is taken once
    /// in <see cref="CharacterMotionJudge.FreeLandingSeconds"/>, since not every place a mode sends players to is a spawn area;
    /// races and survival rounds, where being elsewhere wins, set it.
    /// </summary>
    public bool StrictLandings { get; set; }

    /// <summary>Where the server cannot see the ground; what holds it registers itself.</summary>
    public List<IUnseenGround> UnseenGround { get; } = [];

    public static MotionJudging Current => World.Current.Get<MotionJudging>();
}
