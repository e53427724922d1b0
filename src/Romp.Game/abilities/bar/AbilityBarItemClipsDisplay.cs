/*
 * Shows an ability's clip count on its bar button. An ability without clips leaves the part idle;
 * otherwise it listens from AddedToBar to RemovedFromBar and rewrites the text through Format at
 * each change.
 */
using System.Globalization;
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>Clips left: the number from 1, "∞" for endless, nothing for none.</summary>
public sealed class AbilityBarItemClipsDisplay : IBarItemPart
{
    public Text? ClipsText;

    private IHaveClips? _clips;

    /// <summary>
    /// Only -1 means endless; 0 and anything below -1 give an empty text.
    /// </summary>
    public static string Format(int clips) => clips switch
    {
        >= 1 => clips.ToString(CultureInfo.InvariantCulture),
        -1 => AbilityBarItemAmmoDisplay.Endless,
        _ => "",
    };

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item) => _clips = abilityItem as IHaveClips;

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_clips is null)
            return;
        _clips.ClipsChanged += OnClipsChanged;
        // Writes the present count at once, without waiting for a change.
        OnClipsChanged(_clips);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        if (_clips is not null)
            _clips.ClipsChanged -= OnClipsChanged;
    }

    public void SetActive(bool active) => ClipsText?.gameObject.SetActive(active);

    /// <summary>
    /// Being enabled or disabled makes no difference here: the count goes on following the ability.
    /// </summary>
    public void Enable()
    {
    }

    public void Disable()
    {
    }

    public void Destroyed()
    {
    }

    private void OnClipsChanged(IHaveClips clips)
    {
        if (ClipsText != null)
            ClipsText.text = Format(clips.Clips);
    }
}
