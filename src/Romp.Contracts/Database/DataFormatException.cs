namespace Romp.Contracts.Database;

/// <summary>A key, path, value or query that the database does not accept.</summary>
public sealed class DataFormatException(string message) : ArgumentException(message);
