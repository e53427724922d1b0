namespace Romp.Engine;

/// <summary>Waits in scaled time. One instance may be yielded any number of times.</summary>
public sealed record WaitForSeconds(float Seconds);
