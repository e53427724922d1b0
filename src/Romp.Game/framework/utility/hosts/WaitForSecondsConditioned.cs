namespace Framework;

/// <summary>Waits until the condition holds, but no longer than the time-out in scaled seconds. It can be used once.</summary>
public sealed class WaitForSecondsConditioned(float timeout, Func<bool>? isDoneAlready = null) : CustomYieldInstruction
{
    private float _timeout = timeout;

    public override bool keepWaiting
    {
        get
        {
            if (isDoneAlready?.Invoke() == true)
                return false;
            _timeout -= Time.deltaTime;
            return _timeout > 0;
        }
    }
}
