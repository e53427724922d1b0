/*
 * Trades a custom token for a stored sign-in, renews ID tokens from its refresh token, and ends
 * sign-ins. The sessions table is the lasting record, while IdTokens keeps the live ids in memory;
 * signing in and revoking commit to the table first and then change that set. StartAsync refills
 * the set from the table, without which ID tokens from before a restart would be refused. Ending a
 * sign-in also goes through Connections, which makes the writes it left waiting.
 */
using Romp.Contracts.Backend;
using Romp.Services.Accounts;
using Romp.Services.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Auth;

/// <summary>Sign-ins. Each has one refresh token; revoking it also ends the ID tokens it produced.</summary>
internal sealed class Sessions(Store store, IdTokens tokens, ServiceSecrets secrets, Connections connections) : IHostedService
{
    /// <summary>
    /// Counted from the last refresh, not from the sign-in: one refreshed on day 29 has another 30
    /// days.
    /// </summary>
    private static readonly TimeSpan IdleLimit = TimeSpan.FromDays(30);

    private int ExpiresIn => (int)tokens.Lifetime.TotalSeconds;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.TransactAsync(transaction =>
        {
            // Idle rows go first, so that the query below cannot admit them again.
            transaction.Sql.Execute("DELETE FROM sessions WHERE used_at < $1", OldestUse(transaction));
            transaction.Sql.Query("SELECT id FROM sessions WHERE NOT revoked", row => row.GetString(0)).ForEach(tokens.Admit);
        });
        await tokens.WarmUpAsync();
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task<SignInReply> SignInAsync(string customToken)
    {
        var userId = (await tokens.VerifyCustomTokenAsync(customToken))?.UserId ?? throw ApiException.Unauthorized("INVALID_CUSTOM_TOKEN");
        var (id, refreshToken) = (Guid.NewGuid().ToString("N"), ServiceSecrets.NewSecret());
        var account = await store.TransactAsync(transaction =>
        {
            transaction.Sql.Execute(
                "INSERT INTO sessions (id, user_id, token_hash, used_at) VALUES ($1, $2, $3, $4)",
                id, userId, secrets.Hash(refreshToken), transaction.NowMilliseconds);
            // Throwing here undoes the insert, so an account that is gone gets no sign-in.
            return AccountBook.Find(transaction, userId) ?? throw ApiException.Unauthorized(AccountErrors.BadUserId);
        });
        // Must precede Issue's token being used, since an ID token whose sign-in is not in the
        // live set is refused.
        tokens.Admit(id);
        return new SignInReply(tokens.Issue(userId, id), refreshToken, ExpiresIn, userId, account.Email);
    }

    public async Task<RefreshReply> RefreshAsync(string refreshToken)
    {
        // Check and renewal are one statement, so no revocation can fall between them. An unknown,
        // revoked or idle sign-in, or a deleted account, yields no row.
        var sessions = await store.TransactAsync(transaction => transaction.Sql.Query(
            """
            UPDATE sessions SET used_at = $1
            WHERE token_hash = $2 AND NOT revoked AND used_at >= $3 AND user_id IN (SELECT user_id FROM accounts)
            RETURNING id, user_id
            """,
            row => (Id: row.GetString(0), UserId: row.GetString(1)),
            transaction.NowMilliseconds, secrets.Hash(refreshToken), OldestUse(transaction)));
        return sessions is [var (id, userId)]
            ? new RefreshReply(tokens.Issue(userId, id), refreshToken, ExpiresIn, userId)
            : throw ApiException.Unauthorized("INVALID_REFRESH_TOKEN");
    }

    public async Task RevokeAsync(string refreshToken)
    {
        var id = await store.TransactAsync(transaction =>
            transaction.Sql.Text("UPDATE sessions SET revoked = 1 WHERE token_hash = $1 RETURNING id", secrets.Hash(refreshToken)));
        if (id is null)
            return;
        // Comes before SignOutAsync: RegisterAsync checks the token inside its transaction, so no
        // later one can add a write for this sign-in.
        tokens.Revoke(id);
        await connections.SignOutAsync(id);
    }

    /// <summary>
    /// Deletes the user's account, devices, codes and records, and ends every sign-in: its ID tokens are refused from the next
    /// request on, not only once they run out, and its writes on disconnect are made now.
    /// </summary>
    public async Task DeleteAccountAsync(string userId)
    {
        var ended = await store.TransactAsync(transaction => AccountBook.Delete(transaction, userId));
        foreach (var id in ended)
        {
            tokens.Revoke(id);
            await connections.SignOutAsync(id);
        }
    }

    private static long OldestUse(StoreTransaction transaction) => (transaction.Now - IdleLimit).ToUnixTimeMilliseconds();
}
