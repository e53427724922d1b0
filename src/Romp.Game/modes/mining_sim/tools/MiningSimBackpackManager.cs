namespace GameModes.MiningSim.Tools;

/// <summary>
/// The local player's backpack as the server keeps it: a mirror of the text and capacity on the local
/// <see cref="Mining_NetworkPlayerProperties"/>, with the events the HUD and the gauges listen to. Nothing here adds an ore:
/// only the server does, and the mirror follows. One per world.
/// </summary>
public sealed class MiningSimBackpackManager
{
    private MiningBackpack _backpack = new();

    public static MiningSimBackpackManager Current => World.Current.Get<MiningSimBackpackManager>();

    /// <summary>(previous count, current count) whenever the mirror changes.</summary>
    public event Action<int, int>? OnOresAddedToBackpack;

    /// <summary>(block name, ores) for each block of a hit or blast the server reported.</summary>
    public event Action<string, int>? OnBlockMined;

    /// <summary>The drill or bomb found the pack full: the HUD flashes its sell button.</summary>
    public event Action? FullPrompt;

    public int NrOfOres => _backpack.NrOfOres;

    public ulong ValueOfOres => _backpack.ValueOfOres;

    public int MaxSpace => _backpack.MaxSpace;

    /// <summary>The worn pack's depth rating; −1 before any pack set it. A Dig booster's end leaves it as the pack says.</summary>
    public int MaxDepth { get; set; } = -1;

    public IEnumerable<(string Block, int Count, int Value)> Contents => _backpack.Contents;

    public bool BackPackIsFull() => _backpack.IsFull;

    public int SpaceLeft() => _backpack.SpaceLeft;

    public ulong GetTotalOreValue() => _backpack.ValueOfOres;

    /// <summary>Takes the server's word: the pack's text and capacity.</summary>
    public void Mirror(string? text, int maxSpace)
    {
        int previous = _backpack.NrOfOres;
        _backpack = MiningBackpack.FromText(text, maxSpace);
        OnOresAddedToBackpack?.Invoke(previous, _backpack.NrOfOres);
    }

    public void TriggerUIUpdate() => OnOresAddedToBackpack?.Invoke(NrOfOres, NrOfOres);

    public void InvokeOnBlockMined(string block, int count) => OnBlockMined?.Invoke(block, count);

    public void RaiseFullPrompt() => FullPrompt?.Invoke();
}
