namespace Romp.Engine;

/// <summary>Waits until the next fixed step has been simulated.</summary>
public sealed class WaitForFixedUpdate;
