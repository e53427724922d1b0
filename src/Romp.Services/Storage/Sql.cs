using Microsoft.Data.Sqlite;

namespace Romp.Services.Storage;

/// <summary>
/// One SQLite connection, for one thread at a time. Statements name their arguments $1, $2 and so on, and are prepared once.
/// </summary>
public sealed class Sql : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, SqliteCommand> _commands = [];

    internal Sql(string file)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        _connection.Open();
    }

    /// <returns>The number of rows changed.</returns>
    public int Execute(string statement, params ReadOnlySpan<object?> arguments) => Bind(statement, arguments).ExecuteNonQuery();

    public List<T> Query<T>(string statement, Func<SqliteDataReader, T> read, params ReadOnlySpan<object?> arguments)
    {
        using var reader = Bind(statement, arguments).ExecuteReader();
        List<T> rows = [];
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    /// <summary>Reads the rows one at a time, for results too large to hold twice.</summary>
    public void Each(string statement, Action<SqliteDataReader> read, params ReadOnlySpan<object?> arguments)
    {
        using var reader = Bind(statement, arguments).ExecuteReader();
        while (reader.Read())
            read(reader);
    }

    /// <summary>The pages this connection has written (into the write-ahead log) since it was last asked.</summary>
    public int TakePagesWritten() =>
        SQLitePCL.raw.sqlite3_db_status(_connection.Handle, SQLitePCL.raw.SQLITE_DBSTATUS_CACHE_WRITE, out int written, out _, 1) == SQLitePCL.raw.SQLITE_OK
            ? written
            : 0;

    /// <summary>The first column of the first row; null when there is no row or it holds no text.</summary>
    public string? Text(string statement, params ReadOnlySpan<object?> arguments) => Bind(statement, arguments).ExecuteScalar() as string;

    public void Dispose()
    {
        foreach (var command in _commands.Values)
            command.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Bind(string statement, ReadOnlySpan<object?> arguments)
    {
        if (!_commands.TryGetValue(statement, out var command))
        {
            command = _commands[statement] = new SqliteCommand(statement, _connection);
            for (var i = 1; i <= arguments.Length; i++)
                command.Parameters.Add(new SqliteParameter($"${i}", null));
        }

        for (var i = 0; i < arguments.Length; i++)
            command.Parameters[i].Value = arguments[i] ?? DBNull.Value;
        return command;
    }
}
