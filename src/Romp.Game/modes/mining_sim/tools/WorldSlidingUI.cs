/*
 * Shows how full the current backpack is by scaling a bar and writing a text. Equip draws the
 * gauge once and then follows the backpack's ores-added event until UnEquip, which destruction
 * also runs, so the two calls belong in pairs. Both layout objects are optional and are checked
 * before use.
 */
using Romp.Engine.UI;

namespace GameModes.MiningSim.Tools;

/// <summary>The fill gauge on the local player's worn backpack: a bar that fills with the ores and "12 / 25" above it.</summary>
public sealed class WorldSlidingUI : Behaviour
{
#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Transform? _slider;
    public WorldText? _text;
#pragma warning restore IDE1006

    private MiningSimBackpackManager? _backpack;

    public void Equip()
    {
        _backpack = MiningSimBackpackManager.Current;
        _backpack.OnOresAddedToBackpack += OnOresAdded;
        SetNewValues(_backpack.NrOfOres, _backpack.MaxSpace);
    }

    public void UnEquip()
    {
        // The backpack remembered by Equip holds the subscription, so it is used here rather than
        // Current; a second call finds null and does nothing.
        if (_backpack is not null)
            _backpack.OnOresAddedToBackpack -= OnOresAdded;
        _backpack = null;
    }

    /// <summary>Another player's pack shows no gauge.</summary>
    public void Hide()
    {
        if (_slider != null)
            _slider.gameObject.SetActive(false);
        if (_text != null)
            _text.gameObject.SetActive(false);
    }

    public void OnOresAdded(int previous, int current) => SetNewValues(current, _backpack?.MaxSpace ?? 0);

    public void SetNewValues(int current, int max)
    {
        // The floor of 0.001 keeps the x scale above zero when the fill is 0.
        if (_slider != null)
            _slider.localScale = new Vector3(Math.Max(0.001f, MiningToolDisplays.GaugeFill(current, max)), 1, 1);
        if (_text != null)
            _text.text = MiningToolDisplays.GaugeText(current, max);
    }

    protected override void OnDestroy() => UnEquip();
}
