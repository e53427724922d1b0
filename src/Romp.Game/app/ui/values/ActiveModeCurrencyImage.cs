/*
 * Listens to the active mode from Awake until OnDestroy, even while disabled, and OnEnable draws
 * the current picture as well.
 */
using Romp.Engine.UI;

/// <summary>Shows the active mode's currency picture in an image among its children, again whenever the mode changes.</summary>
public sealed class ActiveModeCurrencyImage : Behaviour
{
#pragma warning disable IDE1006 // The names its scene data sets.
    public Image? image;
    public ActiveModeCurrencyImageData? data;
#pragma warning restore IDE1006

    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Awake added.
    /// </summary>
    private Action<IGameMode<ModeSettings>?>? _onChanged;

    public void ModeChanged(IGameMode<ModeSettings>? mode)
    {
        if (image == null)
            image = GetComponentInChildren<Image>(includeInactive: true);
        if (image == null || data == null)
            return;
        // The picture comes from ActiveGameMode.Value and not from the argument; without an entry
        // the sprite becomes null.
        image.sprite = data.GetImage();
    }

    protected override void Awake() => ActiveGameMode.Changed += _onChanged ??= ModeChanged;

    protected override void OnEnable() => ModeChanged(ActiveGameMode.Value);

    protected override void OnDestroy()
    {
        if (_onChanged is not null)
            ActiveGameMode.Changed -= _onChanged;
    }
}
