using Framework.Gameplay;
using GameModes.MiningSim.UI;
using Romp.Engine.Tweening;
using Romp.Networking;

/// <summary>
/// A coin round's coin on a client: it drops from high above its landing spot, lands with a punch or a few dwindling bounces,
/// then bobs on its pivot for as long as it lies there. The server's coins stand still where it put them: its reach checks
/// measure from there.
/// </summary>
public sealed class MiningSimCoinAnimation : Behaviour
{
    public const float DropHeight = 50;
    public const float FallSeconds = 0.5f;
    public const float LandedAfterSeconds = 0.51f;
    public const float BobAfterSeconds = 1.02f;
    public const float PunchSeconds = 0.5f;
    public const float BobHeight = 0.25f;
    public const float BobSeconds = 1;

    /// <summary>The coin round's coin template, in the mode's pool.</summary>
    public const string CoinPath = "MiningSimulator/Coin";
    public const string CoinName = "MiningCoin";

    public CoinPickUpCurrency? CoinPickUpCurrency;

#pragma warning disable IDE1006 // The coin's tuning keeps the names of its layout data.
    public bool _playBounceEffect;
    public float _bounceHeight = 2;
    public float _bounceTime = 1;
    public int _bounceSteps = 3;
#pragma warning restore IDE1006

    /// <summary>Where the coin starts, and where it lands.</summary>
    public Vector3 StartPos { get; private set; }

    public Vector3 TargetPos { get; private set; }

    private bool _animated;
    private Vector3 _pivotRest;

    /// <summary>How far above its landing spot a coin counts as down: its punch and bounces stay below.</summary>
    public const float LandedSlack = 2.5f;

    /// <summary>Whether the coin lies on the ground where players see it, not still up above them waiting or falling.</summary>
    public bool Landed => !_animated || transform.position.y <= TargetPos.y + LandedSlack;

    /// <summary>Seconds before the fall begins.</summary>
    public float Delay { get; private set; }

    /// <summary>
    /// A coin that comes with the collapse, while the timer is still at 0 or reads a whole period, waits a second so that the
    /// players see it fall; one that appears in a running round falls at once.
    /// </summary>
    public static float DelayFor(int gameTimer, int miningMaxTimeBeforeReset) =>
        gameTimer < 1 ? 1 : Mathf.Clamp01(1 - (miningMaxTimeBeforeReset - gameTimer));

    protected override void Start()
    {
        if (NetworkServer.Current.active)
            return;
        Animate(MiningSimUI.Find()?.GameTimer ?? 0, RoundSettings.Of<MiningSim.MiningSimulatorSettings>().MiningMaxTimeBeforeReset);
    }

    /// <summary>The fall, the landing and the bob, timed from now; a second call starts them again from the same landing spot.</summary>
    public void Animate(int gameTimer, int miningMaxTimeBeforeReset)
    {
        if (_animated)
        {
            Tweens.Kill(this);
            transform.position = TargetPos;
            if (CoinPickUpCurrency is { Pivot: { } rest })
                rest.localPosition = _pivotRest;
        }
        _animated = true;
        TargetPos = transform.position;
        if (CoinPickUpCurrency is { Pivot: { } pivotAtRest })
            _pivotRest = pivotAtRest.localPosition;
        StartPos = TargetPos + Vector3.up * DropHeight;
        transform.position = StartPos;
        Delay = DelayFor(gameTimer, miningMaxTimeBeforeReset);
        var coin = transform;
        coin.TweenMove(TargetPos, FallSeconds).SetDelay(Delay).SetTarget(this);
        float bobAt;
        if (!_playBounceEffect)
        {
            coin.PunchPosition(Vector3.up, PunchSeconds, vibrato: 1, elasticity: 1).SetDelay(Delay + LandedAfterSeconds).SetTarget(this);
            bobAt = Delay + BobAfterSeconds;
        }
        else
        {
            float landing = TargetPos.y;
            int steps = Math.Max(1, _bounceSteps);
            for (int step = 0; step <= _bounceSteps; step++)
            {
                float top = landing + _bounceHeight - _bounceHeight / steps * step;
                float half = _bounceTime / 2;
                Tweens.Sequence()
                    .Append(coin.TweenMoveY(top, half).SetEase(Ease.OutQuad))
                    .Append(coin.TweenMoveY(landing, half).SetEase(Ease.InQuad))
                    .SetDelay(Delay + LandedAfterSeconds + _bounceTime * step).SetTarget(this);
            }
            bobAt = Delay + BobAfterSeconds + _bounceTime * _bounceSteps;
        }
        if (CoinPickUpCurrency is { Pivot: { } pivot })
        {
            pivot.TweenLocalMoveY(pivot.localPosition.y + BobHeight, BobSeconds)
                .SetLoops(TweenSettings.Endless, LoopType.Yoyo).SetDelay(bobAt).SetTarget(this);
        }
    }

    /// <summary>A taken coin flies to its taker: the fall and bob stop moving it.</summary>
    protected override void Update()
    {
        if (CoinPickUpCurrency != null && CoinPickUpCurrency.TryGetComponent(out Collider? trigger) && !trigger!.enabled)
        {
            Tweens.Kill(this);
            enabled = false;
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);

    /// <summary>The room's standard coin, whose own bob gives way to this one's after the landing.</summary>
    public static GameObject BuildCoin()
    {
        var coin = PickupTemplates.BuildCoin();
        // Templates are known to peers by name: this one must not pass for the standard coin.
        coin.name = CoinName;
        var pickup = coin.GetComponent<CoinPickUpCurrency>()!;
        pickup.AnimatePosition = false;
        coin.AddComponent<MiningSimCoinAnimation>(animation => animation.CoinPickUpCurrency = pickup);
        return coin;
    }
}
