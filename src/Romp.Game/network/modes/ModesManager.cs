using System.Diagnostics.CodeAnalysis;

namespace Framework.Core.Managers;

/// <summary>The game's modes, as registered under <see cref="ModeIdentifiers.ResourceFolder"/>.</summary>
public sealed class ModesManager : ManagerBase
{
    private IGameMode<ModeSettings>[]? _gameModes;

    public IGameMode<ModeSettings>[] GameModes => _gameModes ??= AllModes();

    /// <summary>Every registered mode asset, the game's own in the order they are offered and any other after them.</summary>
    public static IGameMode<ModeSettings>[] AllModes() =>
        [.. Resources.LoadAll<DataAsset>(ModeIdentifiers.ResourceFolder).OfType<IGameMode<ModeSettings>>().OrderBy(OfferedAt)];

    /// <summary>How the mode with that key is shown, or null for a key that is no mode's.</summary>
    public static ModePresentation? PresentationOf(string? uniqueIdentifier)
    {
        if (string.IsNullOrEmpty(uniqueIdentifier))
            return null;
        foreach (var mode in AllModes())
        {
            if (mode is IPresentedMode presented && mode.UniqueIdentifier == uniqueIdentifier)
                return presented.Presentation;
        }
        return null;
    }

    private static int OfferedAt(IGameMode mode)
    {
        for (int index = 0; index < ModeIdentifiers.Table.Count; index++)
        {
            if (ModeIdentifiers.Table[index].UniqueIdentifier == mode.UniqueIdentifier)
                return index;
        }
        return ModeIdentifiers.Table.Count;
    }

    /// <summary>The first mode with exactly that key.</summary>
    public bool FindMode(string modeUniqueIdentifier, [NotNullWhen(true)] out IGameMode<ModeSettings>? result)
    {
        foreach (var mode in GameModes)
        {
            if (mode.UniqueIdentifier == modeUniqueIdentifier)
            {
                result = mode;
                return true;
            }
        }
        result = null;
        return false;
    }

    public override void HandleAwake() { }

    public override void HandleStart() { }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy() { }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<ModesManager>();
}
