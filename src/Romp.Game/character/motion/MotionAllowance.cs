namespace Core.Character;

/// <summary>What an ability or gadget lets a character do beyond its own motion; granted, it fades over <see cref="Seconds"/>.</summary>
/// <param name="Speed">Metres a second faster, in any direction across.</param>
/// <param name="Rise">Metres higher than its jumps reach.</param>
/// <param name="HoldSeconds">Longer in the air before it must come down.</param>
/// <param name="SpeedShare">
/// Faster by this share of the character's own running limit, as the judge knows it: a boost is measured by the pace of the
/// character it speeds, not by the fastest character of any mode.
/// </param>
public readonly record struct MotionAllowance(float Speed, float Rise, float HoldSeconds, float Seconds, float SpeedShare = 0)
{
    /// <summary>How long a held ability's allowance lasts once the ability is gone.</summary>
    public const float HeldSeconds = 2;

    /// <summary>Running <paramref name="multiplier"/> times as fast as the character can.</summary>
    public static MotionAllowance Faster(float multiplier) => new(0, 0, 0, HeldSeconds, Math.Max(0, multiplier - 1));

    /// <summary>Under gravity weaker by <paramref name="share"/>: the jumps go higher and last longer by as much.</summary>
    public static MotionAllowance Lighter(float share)
    {
        float more = 1 / (1 - Math.Clamp(share, 0, 0.9f)) - 1;
        return new(0, CharacterMotionJudge.JumpsRise * more, CharacterMotionJudge.JumpsHoldSeconds * more, HeldSeconds);
    }

    /// <summary>The larger of each part.</summary>
    public MotionAllowance With(in MotionAllowance other) => new(
        Math.Max(Speed, other.Speed), Math.Max(Rise, other.Rise), Math.Max(HoldSeconds, other.HoldSeconds), Math.Max(Seconds, other.Seconds),
        Math.Max(SpeedShare, other.SpeedShare));

    /// <summary>Metres a second faster for a character whose own running limit is <paramref name="ownLimit"/>.</summary>
    public float SpeedFor(float ownLimit) => Math.Max(Speed, SpeedShare * ownLimit);
}

/// <summary>An ability that moves its owner beyond its own motion: while the server holds it for a player, its allowance is granted.</summary>
public interface IMotionAbility
{
    MotionAllowance MotionAllowance { get; }
}
