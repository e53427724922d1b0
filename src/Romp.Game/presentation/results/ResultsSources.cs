using Romp.Networking;

namespace Hud.Results;

/// <summary>The seeker of a hide-and-seek round; that mode sets it in the world so the boards can colour the seeker's row.</summary>
public interface ICurrentSeekerSource
{
    NetworkIdentity? CurrentSeeker { get; }
}

/// <summary>What the boards read of the running mode. Unset, no row gets the seeker's colour.</summary>
public sealed class ResultsSources
{
    public ICurrentSeekerSource? Seeker { get; set; }

    public static ResultsSources Current => World.Current.Get<ResultsSources>();
}
