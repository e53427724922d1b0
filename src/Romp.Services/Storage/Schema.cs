namespace Romp.Services.Storage;

/// <summary>
/// Other code leans on details here. Inserts into leaves, push_subscriptions and dynamic_links name
/// no columns, so the column order must match their values. The key (topic, token) is what lets
/// INSERT OR REPLACE hand a subscription to a new user. Report ids are assigned upwards from the
/// highest present, so ordering by id is ordering by arrival, which both pruning and reading use.
/// The indexes on user_id serve the counts made before a subscription or link is added.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// Runs at every start. Times are Unix milliseconds. With synchronous = NORMAL a commit survives any death of this process;
    /// a power cut can lose the last moments, but never damages the file. Deleted rows are overwritten, so that a deleted account
    /// leaves nothing of itself in the file.
    /// </summary>
    public const string Script = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = NORMAL;
        PRAGMA secure_delete = ON;

        CREATE TABLE IF NOT EXISTS leaves (path TEXT PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS disconnect_writes (
            id INTEGER PRIMARY KEY, connection TEXT NOT NULL, path TEXT NOT NULL, json TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS disconnect_writes_by_connection ON disconnect_writes (connection);

        CREATE TABLE IF NOT EXISTS applied_writes (
            caller TEXT NOT NULL, write_id TEXT NOT NULL, applied_at INTEGER NOT NULL, PRIMARY KEY (caller, write_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS applied_writes_by_time ON applied_writes (applied_at);

        CREATE TABLE IF NOT EXISTS accounts (user_id TEXT PRIMARY KEY, email TEXT UNIQUE, created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS devices (
            user_id TEXT NOT NULL, device_id TEXT NOT NULL, password_hash TEXT NOT NULL, PRIMARY KEY (user_id, device_id));
        CREATE TABLE IF NOT EXISTS sessions (
            id TEXT PRIMARY KEY, user_id TEXT NOT NULL, token_hash TEXT NOT NULL UNIQUE,
            used_at INTEGER NOT NULL, revoked INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS mail_codes (
            purpose TEXT NOT NULL, user_id TEXT NOT NULL, email TEXT NOT NULL, code_hash TEXT NOT NULL,
            expires_at INTEGER NOT NULL, PRIMARY KEY (purpose, user_id));

        CREATE TABLE IF NOT EXISTS analytics_events (
            id INTEGER PRIMARY KEY, name TEXT NOT NULL, parameters TEXT NOT NULL, reported_at INTEGER NOT NULL, reported_user_id TEXT);
        CREATE TABLE IF NOT EXISTS crash_reports (
            id INTEGER PRIMARY KEY, message TEXT NOT NULL, details TEXT NOT NULL, received_at INTEGER NOT NULL, reported_user_id TEXT);
        DROP TABLE IF EXISTS push_topics;
        CREATE TABLE IF NOT EXISTS push_subscriptions (
            topic TEXT NOT NULL, token TEXT NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (topic, token));
        CREATE INDEX IF NOT EXISTS push_subscriptions_by_user ON push_subscriptions (user_id);
        CREATE TABLE IF NOT EXISTS dynamic_links (
            id TEXT PRIMARY KEY, user_id TEXT NOT NULL, link TEXT NOT NULL, title TEXT NOT NULL, description TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS dynamic_links_by_user ON dynamic_links (user_id);
        """;
}
