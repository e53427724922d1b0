namespace GameModes.MiningSim.Tools;

/// <summary>What a tool's bar button shows of it.</summary>
public interface IMiningToolStats
{
    float SpeedStat { get; }

    int Power { get; }

    event Action? OnStatsChanged;
}
