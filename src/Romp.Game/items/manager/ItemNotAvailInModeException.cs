namespace Framework.Core.Managers;

/// <summary>The item exists but may not be used in the asked mode.</summary>
public sealed class ItemNotAvailInModeException(string message) : Exception(message);
