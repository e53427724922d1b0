/*
 * Turns an ability's CurrentValue and MaxSpace into a needle angle and a colour, and darkens the
 * button at the moment the value runs out. SetUp keeps the ability if it implements IProgressBar;
 * for other abilities the part subscribes to nothing and the gauge gets no values. AddedToBar
 * subscribes and draws the current value at once, RemovedFromBar unsubscribes, and prevValue
 * carries the last value from one report to the next.
 */
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>A gauge needle from -110° (empty) to 0° (full), coloured by how full it is; it darkens the icon when it runs empty.</summary>
public sealed class AbilityBarItemProgressDisplay : IBarItemPart
{
    public const float NeedleSweepDegrees = 110;
    public const float HighShare = 0.7f;
    public const float LowShare = 0.3f;

#pragma warning disable IDE1006 // The template's fields keep their design names.
    public Transform? ProgressBar_pivot;
    public Image? ProgressBar_img;
    public Color[] progressBarColors = [Color.green, Color.yellow, Color.red];
    public GameObject? timer_img;
    public GameObject? timer_dark_cover;
    public GameObject? icon_dark_cover;
    public GameObject? progressbar_cover;
    public float prevValue = -1;
#pragma warning restore IDE1006

    private IProgressBar? _progress;

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item) => _progress = abilityItem as IProgressBar;

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_progress is null)
            return;
        _progress.ProgressChanged += OnChanged;
        OnChanged(_progress);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_progress is not null)
            _progress.ProgressChanged -= OnChanged;
    }

    public void SetActive(bool active) => ProgressBar_pivot?.gameObject.SetActive(active);

    public void Enable()
    {
    }

    public void Disable()
    {
    }

    public void Destroyed()
    {
    }

    private void OnChanged(IProgressBar progress)
    {
        float value = progress.CurrentValue;
        // A negative value leaves the needle and its colour as they are, but is still stored in
        // prevValue.
        if (value >= 0)
        {
            if (ProgressBar_pivot != null)
            {
                ProgressBar_pivot.gameObject.SetActive(true);
                // With a MaxSpace of 10, a value of 10 gives 0 degrees, 5 gives 55 - 110 = -55,
                // and 0 gives -110.
                ProgressBar_pivot.localEulerAngles = new Vector3(0, 0, (value * NeedleSweepDegrees / progress.MaxSpace) - NeedleSweepDegrees);
            }
            float share = value / progress.MaxSpace;
            if (ProgressBar_img != null && progressBarColors.Length >= 3)
                ProgressBar_img.color = share > HighShare ? progressBarColors[0] : share > LowShare ? progressBarColors[1] : progressBarColors[2];
        }
        // Fires on a fall to zero, not on being at zero: 3 then 0 darkens the button, a second 0
        // does not. As prevValue starts at -1, a first report of 0 does not darken it either.
        if (value <= 0 && value < prevValue)
        {
            icon_dark_cover?.SetActive(true);
            progressbar_cover?.SetActive(true);
            if (timer_img != null && timer_img.activeSelf)
                timer_dark_cover?.SetActive(true);
        }
        prevValue = value;
    }
}
