using Romp.Engine.Tweening;

namespace Framework.Utility;

/// <summary>
/// Coins flying to a counter: a burst of copies of a sample springs out round an origin, then each copy flies to the target,
/// vanishes there and makes the target pulse. A burst never changes the stored count, and every copy ends itself, whether it
/// arrives or the component goes first.
/// </summary>
public sealed class TargetedUISatellites : Behaviour
{
    public const float BurstSeconds = 0.35f;
    public const float PulseScale = 1.7f;

    public Transform? satelliteOrigin;
    public Transform? satelliteTarget;
    public Transform? satelliteParent;
    public int satellites;
    public int maxSatellites = -1;
    public Transform? satelliteSample;
    public AnimationCurve? satelliteExlosion;
    public AnimationCurve? satelliteCurve;
    public float spawnArea;
    public bool hideSample = true;

    private readonly List<Transform> _inFlight = [];
    private Tween? _pulse;

    /// <summary>The copies that have not arrived yet.</summary>
    public IReadOnlyList<Transform> InFlight => _inFlight;

    /// <summary>Hides the sample when it should be, and takes <paramref name="amount"/> as the count unless it is negative.</summary>
    public void SetupSatellites(int amount)
    {
        if (hideSample && satelliteSample != null)
            satelliteSample.gameObject.SetActive(false);
        if (amount >= 0)
            satellites = amount;
    }

    public void SetupSatellites(Transform? origin, Transform? parent, Transform? target, int amount)
    {
        (satelliteOrigin, satelliteParent, satelliteTarget) = (origin, parent, target);
        SetupSatellites(amount);
    }

    /// <summary>One burst of <paramref name="amount"/> copies; the stored count stays as it was.</summary>
    public void ExplodeSatellites(int amount)
    {
        int stored = satellites;
        satellites = amount;
        try
        {
            ExplodeSatellites();
        }
        finally
        {
            satellites = stored;
        }
    }

    public void ExplodeSatellites()
    {
        if (!isActiveAndEnabled || satellites <= 0 || satelliteSample == null)
            return;
        if (satelliteOrigin == null)
            satelliteOrigin = transform;
        if (satelliteParent == null)
            satelliteParent = transform;

        int count = maxSatellites >= 0 ? Math.Min(satellites, maxSatellites) : satellites;
        var origin = satelliteOrigin.position;
        for (int index = 0; index < count; index++)
        {
            var copy = Instantiate(satelliteSample.gameObject, origin, Quaternion.identity, satelliteParent).transform;
            copy.gameObject.SetActive(true);
            _inFlight.Add(copy);
            copy.localScale = Vector3.zero;
            copy.TweenScale(1, 0.5f).SetEase(Ease.OutSine);
            var spread = GameRandom.insideUnitCircle * spawnArea;
            var burst = copy.TweenMove(origin + new Vector3(spread.x, spread.y, 0), BurstSeconds + GameRandom.Range(-0.2f, 0.2f));
            if (satelliteExlosion != null)
                burst.SetEase(satelliteExlosion);
            burst.OnComplete(() => CollectSatellite(copy));
        }
    }

    /// <summary>The flight of one copy to where the target is now.</summary>
    public void CollectSatellite(Transform satellite)
    {
        if (satellite == null)
            return;
        float seconds = 1 + GameRandom.Range(0, 0.3f);
        var target = satelliteTarget != null ? satelliteTarget.position : satellite.position;
        satellite.TweenScale(0.5f, 0.5f).SetEase(Ease.InOutSine);
        var rise = satellite.TweenMoveY(target.y, seconds).SetDelay(0.2f);
        if (satelliteCurve != null)
            rise.SetEase(satelliteCurve);
        satellite.TweenMoveX(target.x, seconds).SetDelay(0.2f).OnComplete(() => DestroySatellite(satellite));
    }

    /// <summary>The arrival of one copy: it goes, and the target pulses.</summary>
    public void DestroySatellite(Transform satellite)
    {
        if (satellite != null)
        {
            _inFlight.Remove(satellite);
            satellite.KillTweens();
            Destroy(satellite.gameObject);
        }
        if (satelliteTarget == null)
            return;
        // Arrivals close together restart the pulse rather than pull the scale two ways at once.
        var target = satelliteTarget;
        _pulse?.Kill();
        _pulse = target.TweenScale(PulseScale, 0.1f).SetEase(Ease.InSine)
            .OnComplete(() => _pulse = target.TweenScale(1, 0.1f).SetEase(Ease.OutSine));
    }

    protected override void OnDestroy()
    {
        // Only the copies of this component go, tweens and all: the parent may hold other things that are still moving.
        foreach (var satellite in _inFlight)
        {
            if (satellite == null)
                continue;
            satellite.KillTweens();
            Destroy(satellite.gameObject);
        }
        _inFlight.Clear();
        _pulse?.Kill();
    }
}
