using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.EndToEnd.Tests;

/// <summary>What a whole-round test reads back from the processes it ran: the fleet servers' logs, their states, their errors.</summary>
public static partial class RoundLogs
{
    /// <summary>Every log of every process the fleet launched, one after another.</summary>
    public static async Task<string> ServerAsync(TestServices services)
    {
        var paths = new List<string>();
        foreach (var process in await services.FleetProcessesAsync())
            paths.AddRange((process["LogPaths"] as JsonArray ?? []).Select(path => (string)path!));
        return await LogFiles.ReadAllAsync(paths);
    }

    /// <summary>
    /// Starts a bot of the mode for each profile, one after the other, so that the first opens the room and the others find it;
    /// the first also waits for the fleet to launch the server.
    /// </summary>
    public static async Task StartBotsOneByOneAsync(TestServices services, string mode, IEnumerable<string> profiles, List<GameProcess> bots)
    {
        foreach (string profile in profiles)
        {
            var bot = GameProcess.WithServices(services.BaseUrl, "--bot", "--bot-mode", mode, "--profile", profile);
            bots.Add(bot);
            await Eventually.True(() => bot.Output.Contains("is in the room as player object"), TimeSpan.FromSeconds(90));
        }
    }

    /// <summary>
    /// Waits until the server's logs show a payment (<paramref name="paid"/>, the user its first group) for every one of
    /// <paramref name="users"/> and, after the last of them, <paramref name="next"/>: the room went on to its next lobby.
    /// </summary>
    /// <returns>The server's logs as they then stood.</returns>
    public static async Task<string> AwaitEveryonePaidThenAsync(TestServices services, IReadOnlyCollection<string> users, Regex paid, string next, TimeSpan limit)
    {
        string log = "";
        await Eventually.True(async () =>
        {
            log = await ServerAsync(services);
            var payments = paid.Matches(log);
            int lastPaid = payments.Count == 0 ? -1 : payments[^1].Index;
            return users.All(user => payments.Any(match => match.Groups[1].Value == user)) && log.IndexOf(next, lastPaid + 1, StringComparison.Ordinal) > lastPaid;
        }, limit);
        return log;
    }

    /// <summary>No line at error level (nor an exception or a failed assert) in any of the named logs.</summary>
    public static void AssertNoErrors(params IEnumerable<(string Name, string Log)> logs)
    {
        var errors = logs.SelectMany(log => ErrorLine().Matches(log.Log).Select(line => $"{log.Name}: {line.Value}")).ToList();
        Assert.True(errors.Count == 0, "Logged at error level:\n" + string.Join('\n', errors.Take(20)));
    }

    /// <summary>The bots play honestly: the server's motion judge put none of them back, for any reason.</summary>
    public static void AssertNoMotionCorrections(string serverLog)
    {
        var corrections = serverLog.Split('\n')
            .Where(line => line.Contains("Refused a pose", StringComparison.Ordinal))
            .ToList();
        Assert.True(corrections.Count == 0, "The server corrected an honest bot's motion:\n" + string.Join('\n', corrections.Take(10)));
    }

    /// <summary>The server's log and each bot's, named for <see cref="AssertNoErrors"/>.</summary>
    public static IEnumerable<(string Name, string Log)> Named(string serverLog, IEnumerable<GameProcess> bots) =>
        bots.Select((bot, index) => ($"bot {index + 1}", bot.Output)).Prepend(("server", serverLog));

    /// <summary>The log holds each step, each after the one before it: the states a round went through, in their order.</summary>
    public static void AssertInOrder(string log, params string[] steps)
    {
        int at = 0;
        foreach (string step in steps)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, log.Contains(step, StringComparison.Ordinal)
                ? $"The log has '{step}', but not after the steps before it."
                : $"The log lacks '{step}'.");
            at = found + step.Length;
        }
    }

    /// <summary>A round that went wrong leaves what each process logged in the temporary folder, for whoever reads the failure.</summary>
    public static void Keep(string name, string serverLog, IReadOnlyList<GameProcess> bots)
    {
        File.WriteAllText(Path.Combine(Path.GetTempPath(), $"{name}-server.log"), serverLog);
        for (int index = 0; index < bots.Count; index++)
            File.WriteAllText(Path.Combine(Path.GetTempPath(), $"{name}-bot{index + 1}.log"), bots[index].Output);
    }

    /// <summary>What the server logged paying, one line per balance it raised or lowered.</summary>
    public static IReadOnlyList<(string User, string Wallet, long Amount)> Payments(string serverLog, string currency = "Coins") =>
    [
        .. Added().Matches(serverLog)
            .Where(match => match.Groups["currency"].Value == currency)
            .Select(match => (match.Groups["user"].Value, match.Groups["wallet"].Value, long.Parse(match.Groups["amount"].Value, CultureInfo.InvariantCulture))),
    ];

    /// <summary>The round rewards the server granted: one line per user and round, whichever ask made it.</summary>
    public static IReadOnlyList<(string Round, string User, long Coins)> RoundGrants(string serverLog) =>
    [
        .. Granted().Matches(serverLog).Select(match =>
            (match.Groups["round"].Value, match.Groups["user"].Value, long.Parse(match.Groups["coins"].Value, CultureInfo.InvariantCulture))),
    ];

    [GeneratedRegex(@"^\d\d:\d\d:\d\d\.\d{3} (error|exception|assert) .*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();

    [GeneratedRegex(@"Added (?<amount>-?\d+) (?<currency>\w+) to the (?<wallet>\w+) wallet of (?<user>\S+)\.")]
    private static partial Regex Added();

    [GeneratedRegex(@"Granted the reward of round (?<round>\S+) to (?<user>\S+): (?<coins>\d+) coins")]
    private static partial Regex Granted();
}

/// <summary>
/// Every change of a coin balance the services' database commits, counted from the moment this is made, as the database sees it:
/// a payment written twice is two rises here, whatever the server believes it did.
/// </summary>
public sealed class CoinLedger : IDisposable
{
    private const string Root = "CurrenciesAndItems";

    private readonly Store _store;
    private readonly ConcurrentQueue<(string User, string Wallet, long Change)> _changes = new();

    public CoinLedger(TestServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _store = services.Get<Store>();
        _store.Committed += Record;
    }

    /// <summary>Each committed change of the user's coins in the wallet, in commit order.</summary>
    public IReadOnlyList<long> Changes(string user, string wallet) =>
        [.. _changes.Where(change => change.User == user && change.Wallet == wallet).Select(change => change.Change)];

    /// <summary>
    /// Whether the database's changes of the wallet's coins, user by user, are exactly the payments the server logged: none written
    /// twice, none lost, and nothing else paid into it. Payments and commits of a round still being paid settle on a later look.
    /// </summary>
    public bool Matches(IEnumerable<(string User, string Wallet, long Amount)> logged, string wallet, out string difference)
    {
        var paid = logged.Where(payment => payment.Wallet == wallet && payment.Amount != 0).ToList();
        var users = paid.Select(payment => payment.User).Concat(_changes.Where(change => change.Wallet == wallet).Select(change => change.User)).Distinct();
        foreach (string user in users)
        {
            long[] expected = [.. paid.Where(payment => payment.User == user).Select(payment => payment.Amount).Order()];
            long[] written = [.. Changes(user, wallet).Order()];
            if (!expected.SequenceEqual(written))
            {
                difference = $"{user}'s {wallet} coins: the server logged paying [{string.Join(", ", expected)}], the database committed [{string.Join(", ", written)}]";
                return false;
            }
        }
        difference = "";
        return true;
    }

    /// <summary>
    /// Waits for <see cref="Matches"/> over the server's log as it grows, and fails with the last difference when it never does.
    /// </summary>
    /// <returns>The server's log it matched.</returns>
    public async Task<string> ExpectMatchesAsync(TestServices services, string wallet)
    {
        string log = "", difference = "";
        try
        {
            await Eventually.True(async () => Matches(RoundLogs.Payments(log = await RoundLogs.ServerAsync(services)), wallet, out difference),
                TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            Assert.Fail(difference);
        }
        return log;
    }

    public void Dispose() => _store.Committed -= Record;

    private void Record(TreeChange change)
    {
        var users = change.Paths.Where(path => path.Depth >= 2 && path.Keys[0] == Root).Select(path => path.Keys[1]).Distinct();
        foreach (string user in users)
        {
            // The coins an account opens with are no payment: the account's records do not exist before that commit.
            if (change.Before?[DataPath.Of(Root, user)] is null)
                continue;
            var wallets = DataPath.Of(Root, user, "Currencies");
            var before = change.Before?[wallets];
            var after = change.After?[wallets];
            foreach (string wallet in (before?.Children.Keys ?? []).Union(after?.Children.Keys ?? []))
            {
                long was = Whole(before?[wallet]?["Coins"]?.Leaf), now = Whole(after?[wallet]?["Coins"]?.Leaf);
                if (now != was)
                    _changes.Enqueue((user, wallet, now - was));
            }
        }
    }

    private static long Whole(object? value) => value switch
    {
        long whole => whole,
        double real => (long)real,
        _ => 0,
    };
}
