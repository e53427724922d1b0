using Romp.Engine.Tweening;

namespace GameModes.TheFloorIsLava
{
    /// <summary>
    /// The forest map's boat: it waits on the ground until the slime reaches it, then goes with the slime (under the slime's parent,
    /// so it rides the rise) and shakes once; only the graph flow sinks it, once its timer falls below <see cref="drowningSeconds"/>. The clips are tweens whose ends call the deck's
    /// <see cref="BoatTrigger.MakeAdjustments"/>, so a player on deck is lifted with the boat.
    /// </summary>
    public class BoatT : Behaviour
    {
        public const float ShakeSeconds = 1.2f;
        public const float SinkSeconds = 3;

        public Transform? lavaT;
        public string shakeAnimationName = "BoatShake";
        public string sinkAnimationName = "BoatSink";
        public bool hasShakeAnimationStarted;
        public bool hasDrownAnimationStarted;
        public bool isBoatNowDrowning;
        public BoatTrigger? deck;

        /// <summary>How far under the slime's surface the hull sits once afloat.</summary>
        public float draught = 0.3f;

        /// <summary>The seconds left in a game below which the graph round sinks the boat.</summary>
        public int drowningSeconds = DefaultDrowningSeconds;

        public const int DefaultDrowningSeconds = 15;

        public void DrownBoat()
        {
            if (hasDrownAnimationStarted)
                return;
            (hasDrownAnimationStarted, isBoatNowDrowning) = (true, true);
            Log.Info(sinkAnimationName, this);
            transform.TweenMoveY(transform.position.y - 4, SinkSeconds).OnComplete(() => deck?.MakeAdjustments());
        }

        protected override void Start()
        {
            (hasShakeAnimationStarted, hasDrownAnimationStarted, isBoatNowDrowning) = (false, false, false);
            // The graph round has no room variables: it hands the boat its map's lava when the map is set up.
            lavaT ??= FIS_NetworkVariables.Find()?.LavaObject is { } lava && lava != null ? lava.transform : null;
        }

        protected override void Update()
        {
            if (isBoatNowDrowning || lavaT == null)
                return;
            if (lavaT.position.y <= transform.position.y - draught)
                return;
            if (transform.parent != lavaT.parent)
                transform.SetParent(lavaT.parent, true);
            // Afloat: it keeps to the surface as the slime rises.
            var at = transform.position;
            transform.position = new Vector3(at.x, lavaT.position.y + draught, at.z);
            if (hasShakeAnimationStarted)
                return;
            hasShakeAnimationStarted = true;
            Log.Info(shakeAnimationName, this);
            transform.ShakeRotation(ShakeSeconds, 6, 8).OnComplete(() => deck?.MakeAdjustments());
        }

        protected override void OnDestroy() => this.KillTweens();
    }
}
