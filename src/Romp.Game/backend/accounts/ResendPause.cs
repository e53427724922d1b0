namespace Romp.Backend;

/// <summary>
/// Holds back mail requests: two successful ones go through back to back, then further ones wait <see cref="SendCooldownSeconds"/>
/// from the second reply. Counted on the unscaled clock, so neither slowed game time nor a changed system clock shortens it.
/// </summary>
public sealed class ResendPause
{
    public const byte RequestsBeforePause = 2;

    public int SendCooldownSeconds = 120;

    private double? _cooldownEnd;
    private byte _sendCount;

    /// <summary>True while the pause lasts; the first ask after it ends clears it and starts the count again.</summary>
    public bool IsPaused()
    {
        if (_cooldownEnd is not { } end)
            return false;
        if (Time.unscaledTimeAsDouble < end)
            return true;
        (_cooldownEnd, _sendCount) = (null, 0);
        return false;
    }

    /// <summary>A request was answered with success.</summary>
    public void Succeeded()
    {
        if (++_sendCount == RequestsBeforePause)
            _cooldownEnd = Time.unscaledTimeAsDouble + SendCooldownSeconds;
    }
}
