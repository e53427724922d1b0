using System.Net.Mail;
using System.Security.Cryptography;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Accounts;

/// <summary>The codes that prove a player can read an address's mail. Only the newest code counts, and only once.</summary>
internal sealed class MailCodes(Store store, ServiceSecrets secrets, Outbox outbox, TimeProvider clock)
{
    public const int RequestsPerAddress = 5;
    public const int RequestsPerDevice = 20;
    /// <summary>Wrong codes for one address from one network address, past which only clients that have not failed may try.</summary>
    public const int AttemptsPerAddressAndOrigin = 10;
    public const int AttemptsPerDevice = 20;

    /// <summary>
    /// Tries a day at an address's codes by devices other than the one its newest code was sent to. With the tries of that
    /// device below, at most 50 guesses a day fall on 9^6 = 531,441 codes: under 1 in 10,000 (9.4e-5) that one is right.
    /// </summary>
    public const int OthersAttemptsPerAddressPerDay = 20;

    /// <summary>Tries a day by the device that the newest code was sent to, kept apart so that guessers cannot spend them.</summary>
    public const int OwnAttemptsPerAddressPerDay = 30;

    /// <summary>How long a code is good for, and the stretch of time the limits above apply to.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    private const int CodeLength = 6;
    private const int MaxAddressLength = 254;

    // No zero: the code screen drops a leading one and shows any other as an empty place.
    private const string Digits = "123456789";

    private readonly RateLimit _requestsByAddress = new(RequestsPerAddress, Lifetime, clock);
    private readonly RateLimit _requestsByDevice = new(RequestsPerDevice, Lifetime, clock);
    private readonly RateLimit _failuresByAddressAndOrigin = new(AttemptsPerAddressAndOrigin, Lifetime, clock);
    private readonly RateLimit _failuresByAddressAndDevice = new(AttemptsPerAddressAndOrigin, Lifetime, clock);
    private readonly RateLimit _othersAttemptsByAddress = new(OthersAttemptsPerAddressPerDay, TimeSpan.FromDays(1), clock);
    private readonly RateLimit _ownAttemptsByAddress = new(OwnAttemptsPerAddressPerDay, TimeSpan.FromDays(1), clock);

    // Which device each waiting code went to. Kept only in memory: after a restart every device tries as one of the others.
    private readonly Dictionary<(CodePurpose, string UserId), string> _sentTo = [];
    private readonly RateLimit _attemptsByDevice = new(AttemptsPerDevice, Lifetime, clock);

    /// <summary>The one spelling under which an address is stored and looked up.</summary>
    public static string CheckedAddress(string email) =>
        email.Length <= MaxAddressLength && !email.Any(char.IsControl)
            && MailAddress.TryCreate(email, out var parsed) && parsed.Address == email
            ? email.ToLowerInvariant()
            : throw ApiException.BadRequest(AccountErrors.BadEmail);

    /// <param name="purpose">What the code will allow.</param>
    /// <param name="email">A checked address.</param>
    /// <param name="device">What tells the asker from others, for the rate limit.</param>
    /// <param name="findUser">Names the user the code is for, or throws.</param>
    public async Task SendAsync(CodePurpose purpose, string email, string device, Func<StoreTransaction, string> findUser)
    {
        _requestsByDevice.Spend(device);
        var code = RandomNumberGenerator.GetString(Digits, CodeLength);
        var userId = await store.TransactAsync(transaction =>
        {
            var userId = findUser(transaction);
            _requestsByAddress.Spend(email);
            transaction.Sql.Execute(
                "INSERT OR REPLACE INTO mail_codes VALUES ($1, $2, $3, $4, $5)",
                purpose.ToString(), userId, email, secrets.Hash(code), (transaction.Now + Lifetime).ToUnixTimeMilliseconds());
            return userId;
        });
        lock (_sentTo)
            _sentTo[(purpose, userId)] = device;
        outbox.Send(email, "Your Romp code", $"Your code is {code}. It is good for {Lifetime.TotalMinutes} minutes.");
    }

    /// <param name="transaction">The transaction that the redemption is part of.</param>
    /// <param name="purpose">What the code is to allow.</param>
    /// <param name="userId">Whose code it is.</param>
    /// <param name="device">The device that says it has the code.</param>
    /// <param name="origin">The network address that the attempt came from.</param>
    /// <param name="numbers">The code as entered.</param>
    /// <returns>The address the code was sent to.</returns>
    /// <exception cref="ApiException">No code is waiting, this is not it, or there were too many attempts.</exception>
    public string Redeem(StoreTransaction transaction, CodePurpose purpose, string userId, string device, string origin, int[] numbers)
    {
        _attemptsByDevice.Spend(device);

        // A refusal below undoes the transaction, which leaves the code in place for another try.
        var waiting = transaction.Sql.Query(
            "DELETE FROM mail_codes WHERE purpose = $1 AND user_id = $2 AND expires_at > $3 RETURNING email, code_hash",
            row => (Email: row.GetString(0), Hash: row.GetString(1)),
            purpose.ToString(), userId, transaction.NowMilliseconds);
        if (waiting is not [var (email, hash)])
            throw ApiException.BadRequest(AccountErrors.NoData);

        string? sentTo;
        lock (_sentTo)
            sentTo = _sentTo.GetValueOrDefault((purpose, userId));
        var isOwn = sentTo == device;
        (isOwn ? _ownAttemptsByAddress : _othersAttemptsByAddress).Spend(email);

        // Every client on this machine shares one network address, so the failures from an address lock out only the clients
        // among them that failed themselves, and never the device the code went to, which only its own mistakes lock: the
        // owner still gets the right code through.
        var (fromOrigin, fromDevice) = ($"{email} {origin}", $"{email} {device}");
        if (isOwn ? _failuresByAddressAndDevice.IsSpent(fromDevice)
                : _failuresByAddressAndOrigin.IsSpent(fromOrigin) && _failuresByAddressAndDevice.Used(fromDevice) > 0)
            throw new ApiException(StatusCodes.Status429TooManyRequests, AccountErrors.TooManyRequests);
        if (numbers.Length == CodeLength && hash == secrets.Hash(string.Concat(numbers)))
        {
            lock (_sentTo)
                _sentTo.Remove((purpose, userId));
            return email;
        }
        _failuresByAddressAndOrigin.Record(fromOrigin);
        _failuresByAddressAndDevice.Record(fromDevice);
        throw ApiException.Unauthorized(AccountErrors.BadPassword);
    }
}
