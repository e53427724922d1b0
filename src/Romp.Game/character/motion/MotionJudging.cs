namespace Core.Character;

/// <summary>Whether this server judges its players' poses (<see cref="CharacterMotionJudge"/>). Held by the world.</summary>
public sealed class MotionJudging
{
    /// <summary>A server process judges; rooms in one test process say so themselves, since their tests place players by hand.</summary>
    public bool Enabled { get; set; } = Application.isServer;

    /// <summary>Where the server cannot see the ground; what holds it registers itself.</summary>
    public List<IUnseenGround> UnseenGround { get; } = [];

    public static MotionJudging Current => World.Current.Get<MotionJudging>();
}
