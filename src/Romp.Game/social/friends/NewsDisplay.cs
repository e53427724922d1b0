using Framework.Utility;

namespace Framework.Social.UI;

/// <summary>
/// What every badge shares: it listens to its sources from the moment it is made, skips empty entries, and shows the state
/// again whenever it is switched on, so a badge that was hidden while a count changed is right when it shows.
/// </summary>
public abstract class NewsDisplay : Behaviour
{
#pragma warning disable IDE1006 // The screens wire it by this name.
    public IHaveNews?[] NewsToListen = [];
#pragma warning restore IDE1006

    private IHaveNews?[] _listened = [];
    private ObservableValueChangedDelegate<int>? _onChanged;

    public abstract void UpdateState();

    /// <summary>Listens to these sources in place of the earlier ones.</summary>
    public void Listen(params IHaveNews?[] sources)
    {
        Unsubscribe();
        NewsToListen = sources;
        Subscribe();
        UpdateState();
    }

    protected static bool AnyAboveZero(IHaveNews?[] sources)
    {
        foreach (var source in sources)
        {
            if (source is not null && source.NewsCounter.Value > 0)
                return true;
        }
        return false;
    }

    /// <summary>Reports a missing output once, then goes on without it.</summary>
    protected abstract void CheckOutput();

    protected override void Awake()
    {
        CheckOutput();
        Subscribe();
        UpdateState();
    }

    protected override void OnEnable() => UpdateState();

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        _listened = NewsToListen;
        foreach (var source in _listened)
        {
            if (source is not null)
                source.NewsCounter.ValueChanged += _onChanged ??= _ => UpdateState();
        }
    }

    private void Unsubscribe()
    {
        foreach (var source in _listened)
        {
            if (source is not null && _onChanged is not null)
                source.NewsCounter.ValueChanged -= _onChanged;
        }
        _listened = [];
    }
}
