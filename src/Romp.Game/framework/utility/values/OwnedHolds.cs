namespace Romp.Utility;

/// <summary>
/// A condition that holds while anybody holds it: each hold is given back when disposed or when its owner, a scene object, is
/// destroyed, so a screen that goes away without tidying up does not keep the condition for ever. One world keeps one set per
/// kind: derive a class of its own for each condition and get it with <c>World.Current.Get&lt;T&gt;()</c>.
/// </summary>
public abstract class OwnedHolds
{
    private readonly List<Hold> _holds = [];

    public bool IsHeld
    {
        get
        {
            _holds.RemoveAll(static hold => hold.IsOver);
            return _holds.Count > 0;
        }
    }

    /// <summary>Holds until disposed or until <paramref name="owner"/>, when it is a scene object, is destroyed.</summary>
    public IDisposable Take(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var hold = new Hold(owner);
        _holds.Add(hold);
        return hold;
    }

    private sealed class Hold(object owner) : IDisposable
    {
        private bool _disposed;

        public bool IsOver => _disposed || (owner is EngineObject scene && scene == null);

        public void Dispose() => _disposed = true;
    }
}
