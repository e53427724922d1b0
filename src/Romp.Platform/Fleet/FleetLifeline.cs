namespace Romp.Platform.Fleet;

/// <summary>
/// Tells a process that a fleet launched when that fleet is gone, even if it never connected and the services were killed.
/// The fleet holds the other end of its standard input.
/// </summary>
public static class FleetLifeline
{
    /// <summary>Completes when the fleet is gone. Only for a process that a fleet launched: it uses up the standard input.</summary>
    public static Task WaitUntilCutAsync() =>
        Task.Factory.StartNew(() => Console.OpenStandardInput().CopyTo(Stream.Null), TaskCreationOptions.LongRunning);
}
