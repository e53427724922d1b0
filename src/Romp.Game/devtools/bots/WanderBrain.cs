using Romp.Contracts;

namespace Romp.Bots;

/// <summary>
/// Runs toward random points around where it first stood, jumps now and then, jumps when it finds itself stuck and gives the
/// point up when that does not help, and uses a random ability slot from time to time.
/// </summary>
public sealed class WanderBrain(SeededRandom random) : IBotBrain
{
    /// <summary>Points are drawn within this distance of the first place, which is a spawn point: the arena is around it.</summary>
    public const float WanderRadius = 10;

    /// <summary>Closer than this, a point counts as reached.</summary>
    public const float ArrivalDistance = 1.5f;

    /// <summary>A point not reached in this time is given up: something stands in the way.</summary>
    public const float PointSeconds = 8;

    /// <summary>Seconds between checks of progress, and the least distance covered in one before the bot counts as stuck.</summary>
    public const float StuckCheckSeconds = 1;
    public const float StuckDistance = 0.3f;

    public const float MinJumpSeconds = 2;
    public const float MaxJumpSeconds = 6;
    public const float MinAbilitySeconds = 4;
    public const float MaxAbilitySeconds = 10;

    private Vector3? _home;
    private Vector3 _target;
    private float _targetDeadline = float.NegativeInfinity;
    private float _nextJump;
    private float _nextAbility;
    private float _nextStuckCheck;
    private Vector3 _lastCheckedPosition;
    private int _stuckChecks;

    public Vector3 Target => _target;

    public BotIntent Think(in BotSenses senses)
    {
        if (_home is null)
        {
            _home = senses.Position;
            (_nextJump, _nextAbility) = (senses.Time + Between(MinJumpSeconds, MaxJumpSeconds), senses.Time + Between(MinAbilitySeconds, MaxAbilitySeconds));
            (_nextStuckCheck, _lastCheckedPosition) = (senses.Time + StuckCheckSeconds, senses.Position);
        }

        bool jump = false;
        if (senses.Time >= _nextStuckCheck)
        {
            bool stuck = Flat(senses.Position - _lastCheckedPosition).magnitude < StuckDistance;
            _stuckChecks = stuck ? _stuckChecks + 1 : 0;
            jump = stuck;
            (_nextStuckCheck, _lastCheckedPosition) = (senses.Time + StuckCheckSeconds, senses.Position);
        }

        var toTarget = Flat(_target - senses.Position);
        if (toTarget.magnitude < ArrivalDistance || senses.Time >= _targetDeadline || _stuckChecks >= 2)
        {
            PickTarget(senses.Time);
            toTarget = Flat(_target - senses.Position);
        }

        if (senses.Time >= _nextJump)
        {
            jump = true;
            _nextJump = senses.Time + Between(MinJumpSeconds, MaxJumpSeconds);
        }

        int slot = BotIntent.NoAbility;
        if (senses.AbilitySlots > 0 && senses.Time >= _nextAbility)
        {
            slot = random.Next(senses.AbilitySlots);
            _nextAbility = senses.Time + Between(MinAbilitySeconds, MaxAbilitySeconds);
        }
        return new BotIntent(toTarget.normalized, jump, slot);
    }

    private void PickTarget(float now)
    {
        float angle = random.NextSingle() * MathF.PI * 2;
        float distance = MathF.Sqrt(random.NextSingle()) * WanderRadius;
        _target = _home!.Value + new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
        _targetDeadline = now + PointSeconds;
        _stuckChecks = 0;
    }

    private float Between(float least, float most) => least + random.NextSingle() * (most - least);

    private static Vector3 Flat(Vector3 vector) => vector with { y = 0 };
}
