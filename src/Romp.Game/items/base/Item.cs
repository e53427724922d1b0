using Framework.Utility;

namespace Items;

/// <summary>
/// Everything the game sells, grants, equips or shows in a store. Its <see cref="IdentifiedScriptableObject.Guid"/> (32 lower-case
/// hexadecimal digits) is its identity everywhere, and also its resource path: a kind's builder registers the asset there with
/// <see cref="Resources.Register{T}(string, Action{T}?)"/>, and an entry of an <c>ItemsConfiguration</c> lists it for the
/// <c>ItemsManager</c>. What a kind can do beyond this base it says with the capability interfaces (<see cref="IName"/>,
/// <see cref="IPreview"/>, <see cref="I3DPreview"/>, <c>IHaveCustomData</c> ...). Items never change at run time.
/// </summary>
public abstract class Item : IdentifiedScriptableObject
{
    public const string DefaultAnalyticsName = "Item";

    /// <summary>Mode keys ("Lobby", "Parkour" ...) in which the item may be used; empty means every mode.</summary>
    public string[] Modes = [];

    public bool CanUnequip;

    /// <summary>Whether a player may own more than one copy. The catalogue repeats it as "AllowDuplicate" for the back end.</summary>
    public bool AllowDuplicate;

    /// <summary>The purchases of this item that last one session.</summary>
    public SessionData[] SessionData = [];

    public string AnalyticsName = DefaultAnalyticsName;

    /// <summary>True when the item lists no modes or no mode is named; otherwise an exact (ordinal) match.</summary>
    public bool IsAvailableInMode(string? modeIdentifier)
    {
        if (Modes is null || Modes.Length == 0 || string.IsNullOrEmpty(modeIdentifier))
            return true;
        foreach (string mode in Modes)
        {
            if (string.Equals(mode, modeIdentifier, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public bool IsAvailableInMode(IGameMode? mode) => IsAvailableInMode(mode?.UniqueIdentifier);

    public override string ToString() => $"{name} ({Guid})";
}
