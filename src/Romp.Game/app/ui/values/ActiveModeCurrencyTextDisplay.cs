/// <summary>Makes the balance display of its object show the wallet of the active mode, again whenever the mode changes.</summary>
public sealed class ActiveModeCurrencyTextDisplay : Behaviour
{
    private CurrencyTextDisplay? _textDisplay;
    private Action<IGameMode<ModeSettings>?>? _onChanged;

    public void ChangedActiveMode(IGameMode<ModeSettings>? mode)
    {
        if (_textDisplay == null)
            return;
        _textDisplay.GameMode = ActiveGameMode.Value;
        _textDisplay.Refresh();
    }

    protected override void Awake()
    {
        _textDisplay = GetComponent<CurrencyTextDisplay>();
        if (_textDisplay == null)
            return;
        ActiveGameMode.Changed += _onChanged ??= ChangedActiveMode;
        ChangedActiveMode(ActiveGameMode.Value);
    }

    protected override void OnDestroy()
    {
        if (_onChanged is not null)
            ActiveGameMode.Changed -= _onChanged;
    }
}
