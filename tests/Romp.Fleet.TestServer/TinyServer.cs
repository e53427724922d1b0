/*
 * A small console program that registers with a fleet, listens on a loopback port and answers text
 * lines until told to stop. Main initialises the fleet connection and calls OfferAsync until a
 * port is won, then waits on ExitCode. Meanwhile ListenAsync accepts connections and ServeAsync
 * handles each one on its own. The end command, the fleet's terminate callback or a failed
 * callback completes ExitCode, which lets Main report the end and exit.
 */
using System.Net;
using System.Net.Sockets;
using Romp.Contracts.Fleet;
using Romp.Platform.Fleet;

namespace Romp.Fleet.TestServer;

/// <summary>
/// The least a game server does with the fleet. It answers each line a connection sends: a player-session id with the accepted
/// player's id (the seat is freed when the connection closes), and the commands below.
/// </summary>
public static class TinyServer
{
    public const string DenyAllCommand = "deny-all";
    public const string CredentialCommand = "credential";
    public const string EndCommand = "end";
    public const string Done = "done";
    public const string EndedInOrder = "Ended in order.";

    /// <summary>
    /// The one signal that ends the program. The end command and the terminate callback both use
    /// TrySetResult, so whichever comes second is ignored.
    /// </summary>
    private static readonly TaskCompletionSource<int> ExitCode = new();

    /// <summary>This program, as built beside a project that references it.</summary>
    public static string Executable { get; } =
        Path.Combine(AppContext.BaseDirectory, typeof(TinyServer).Assembly.GetName().Name + (OperatingSystem.IsWindows() ? ".exe" : ""));

    private static async Task<int> Main()
    {
        using var fleet = new FleetServer();
        fleet.CallbackFailed += ExitCode.SetException;
        var outcome = await fleet.InitializeAsync();
        if (outcome.Success)
        {
            // Conflict means that the chosen port was taken before it could be opened. Each round
            // picks a port afresh, and any other outcome ends the loop.
            do
                outcome = await OfferAsync(fleet);
            while (outcome.Error?.Type == FleetErrorType.Conflict);
        }

        if (!outcome.Success)
        {
            Console.Error.WriteLine(outcome.Error);
            return 1;
        }

        // If a callback failed, its exception is rethrown here and the lines below are skipped.
        int exitCode = await ExitCode.Task;
        if ((await fleet.ProcessEndingAsync()).Success)
            Console.WriteLine(EndedInOrder);
        return exitCode;
    }

    private static async Task<FleetOutcome> OfferAsync(FleetServer fleet)
    {
        // Listening at once keeps the port from the servers of other tests' fleets.
        var listener = new TcpListener(IPAddress.Loopback, fleet.PickFreePort().Result);
        try
        {
            listener.Start();
        }
        catch (SocketException taken)
        {
            // Turns the failed bind into the same kind of result the fleet returns, so Main's loop
            // can retry it.
            return new FleetOutcome(new FleetError(FleetErrorType.Conflict, taken.Message));
        }

        // Runs unawaited, since it loops for the life of the process. It starts before the fleet
        // is told the port, so connections are already being accepted by then.
        _ = ListenAsync(fleet, listener);
        return await fleet.ProcessReadyAsync(new ProcessParameters
        {
            Port = ((IPEndPoint)listener.LocalEndpoint).Port,
            OnStartGameSession = _ => fleet.ActivateGameSessionAsync().Wait(),
            OnProcessTerminate = () => ExitCode.TrySetResult(0),
            OnHealthCheck = () => true,
        });
    }

    private static async Task ListenAsync(FleetServer fleet, TcpListener listener)
    {
        while (true)
            _ = ServeAsync(fleet, await listener.AcceptTcpClientAsync());
    }

    private static async Task ServeAsync(FleetServer fleet, TcpClient client)
    {
        using var reader = new StreamReader(client.GetStream());
        // Without AutoFlush a reply would stay in the buffer while the client waits for it.
        await using var writer = new StreamWriter(client.GetStream()) { AutoFlush = true };
        string? seat = null;
        while (await reader.ReadLineAsync() is { } line)
        {
            if (line == EndCommand)
            {
                await writer.WriteLineAsync(Done);
                // Set only after the reply is written, because it lets Main finish and the process
                // exit.
                ExitCode.TrySetResult(0);
            }
            else if (line == CredentialCommand)
            {
                // A null credential is written as an empty line, so the client still gets an
                // answer.
                await writer.WriteLineAsync(fleet.Environment?.ServiceCredential);
            }
            else if (line == DenyAllCommand)
            {
                var denial = await fleet.UpdatePlayerSessionCreationPolicyAsync(PlayerSessionCreationPolicy.DenyAll);
                await writer.WriteLineAsync(denial.Error?.ToString() ?? Done);
            }
            else
            {
                var acceptance = await fleet.AcceptPlayerSessionAsync(line);
                // Remembers the first accepted session for release at the end. A refused id leaves
                // it null and is answered with the error type.
                seat ??= acceptance.Result?.PlayerSessionId;
                await writer.WriteLineAsync(acceptance.Result?.PlayerId ?? acceptance.Error?.Type.ToString());
            }
        }

        // Reached when the client closes its side and ReadLineAsync returns null.
        if (seat is not null)
            await fleet.RemovePlayerSessionAsync(seat);
    }
}
