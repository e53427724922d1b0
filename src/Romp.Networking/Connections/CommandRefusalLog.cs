namespace Romp.Networking;

/// <summary>Refusals of a sender that may be none: the host's own calls have no connection, and are logged as they come.</summary>
public static class CommandRefusalLog
{
    /// <summary>As <see cref="NetworkConnectionToClient.Refuse"/>; a line of its own where there is no sender.</summary>
    public static void Refused(this NetworkConnectionToClient? sender, string message, EngineObject? context = null)
    {
        if (sender is null)
            Log.Warning(message, context);
        else
            sender.Refuse(message, context);
    }
}
