using Framework.Utility;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// A wait that every client can hold up: each publishes its own condition in its custom network properties, and the server
/// keeps waiting while any player blocks, until the time-out runs out. The flag is an ordinary bounded property, so a client
/// can set only its own, and only as often as the properties allow.
/// </summary>
public sealed class CommonBlocker
{
    private readonly string _propertyName;
    private readonly Func<bool> _shouldBlock;
    private int _timeoutSeconds;
    private Ticker _ticker = new(1);
    private bool _block;

    public CommonBlocker(string propertyName, Func<bool> shouldBlock)
    {
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        ArgumentNullException.ThrowIfNull(shouldBlock);
        (_propertyName, _shouldBlock) = (propertyName, shouldBlock);
        _block = shouldBlock();
        Publish();
    }

    /// <summary>Seconds left before the server stops waiting.</summary>
    public int TimeoutSeconds => _timeoutSeconds;

    public void Reset(int maxSeconds)
    {
        _timeoutSeconds = maxSeconds;
        _ticker = new Ticker(1);
        _block = _shouldBlock();
        Publish();
    }

    /// <summary>Once a frame, by the owner.</summary>
    public void Update()
    {
        if (_ticker.UpdateTicks(Time.deltaTime) > 0)
            _timeoutSeconds--;
        if (_shouldBlock() == _block)
            return;
        _block = !_block;
        Publish();
    }

    /// <summary>On the server: true while time is left and some player's published flag is true.</summary>
    public bool ShouldWait()
    {
        if (_timeoutSeconds < 1)
            return false;
        foreach (var connection in NetworkServer.Current.connections.Values)
        {
            if (connection.identity is { } player && player != null
                && player.TryGetComponent(out CustomNetworkProperties? properties)
                && properties.TryGetValue(_propertyName, out bool blocks) && blocks)
                return true;
        }
        return false;
    }

    private void Publish()
    {
        if (NetworkClient.Current.localPlayer is { } player && player != null && player.TryGetComponent(out CustomNetworkProperties? properties))
            properties.SetValue(_propertyName, _block);
    }
}
