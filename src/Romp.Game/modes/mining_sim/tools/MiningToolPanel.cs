using GameModes.MiningSim.Procedural;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// What the local player's tool shows of the voxel under the pointer, for the HUD: the panel's text, the ore's value, the
/// drilling progress and whether the panel is shown. One per world.
/// </summary>
public sealed class MiningToolPanel
{
    private string _oreNameAndHealth = "";
    private float _miningProgress;
    private bool _isRendering;
    private int _oreValue;

    public static MiningToolPanel Current => World.Current.Get<MiningToolPanel>();

    public event Action? Changed;

    /// <summary>"Coal x 3": the block's name and the ores still in it.</summary>
    public string OreNameAndHealth
    {
        get => _oreNameAndHealth;
        set => Set(ref _oreNameAndHealth, value);
    }

    /// <summary>Drilling progress of the selected voxel, 0 to 1.</summary>
    public float MiningProgress
    {
        get => _miningProgress;
        set => Set(ref _miningProgress, value);
    }

    public bool IsRenderingMiningPanel
    {
        get => _isRendering;
        set => Set(ref _isRendering, value);
    }

    /// <summary>The selected ore's value per ore; 0 hides it.</summary>
    public int OreValue
    {
        get => _oreValue;
        set => Set(ref _oreValue, value);
    }

    /// <summary>The panel's text for a block with some health left, never "x 0": the last ore still reads as one.</summary>
    public static string Text(MiningBlock block, int health) =>
        block.BlockName + " x " + Math.Max(1, health).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Changed?.Invoke();
    }
}
