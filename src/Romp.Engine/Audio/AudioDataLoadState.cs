namespace Romp.Engine;

/// <summary>Whether a clip's samples are there to play.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
