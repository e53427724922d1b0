/// <summary>
/// Holds actions back by a motion generator's latency, so that they happen when the pose they belong to is shown.
/// It listens to the generator for as long as that lives.
/// </summary>
public class InvocationSync
{
    private readonly MotionGenerator _motionGenerator;
    private readonly List<ActionInfo> _actionList = [];

    public InvocationSync(MotionGenerator motionGenerator)
    {
        _motionGenerator = motionGenerator;
        motionGenerator.PlaybackUpdateEvent += OnPlaybackUpdate;
    }

    /// <summary>Actions that fall due in the same update run from the latest to the oldest.</summary>
    public void AddAction(Action? action) =>
        _actionList.Add(new ActionInfo { WaitingTime = _motionGenerator.InterpolationLatency, Action = action });

    private void OnPlaybackUpdate(float deltaTime)
    {
        for (int index = _actionList.Count - 1; index >= 0; index--)
        {
            var entry = _actionList[index];
            entry.WaitingTime -= deltaTime;
            if (entry.WaitingTime > 0)
                continue;
            entry.Action?.Invoke();
            _actionList.RemoveAt(index);
        }
    }

    public sealed class ActionInfo
    {
        /// <summary>Seconds of playback still to wait.</summary>
        public float WaitingTime;

        public Action? Action;
    }
}
