namespace Framework.Core.Managers;

/// <summary>The ads configuration, read once per run from the database.</summary>
public sealed class AdsCloudData
{
    public bool CountAdsDuringCulldown { get; set; }

    public int CulldownTimer { get; set; }

    public int InitialTimer { get; set; }

    /// <summary>For each place of a non-rewarded ad, how many chances to skip before one is shown.</summary>
    public Dictionary<string, int> SkipAds { get; set; } = [];
}

public sealed class AdAlreadyPlayingException : Exception
{
}

public sealed class AdClientNotReadyException : Exception
{
}

public sealed class AdNotLoadedException : Exception
{
}
