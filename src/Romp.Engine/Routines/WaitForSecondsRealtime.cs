namespace Romp.Engine;

/// <summary>Waits whatever the time scale is. One instance may be yielded any number of times.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);
