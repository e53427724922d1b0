namespace Romp.Backend;

/// <summary>A value of an engine event, which keeps the type of the argument it came from.</summary>
public readonly record struct EngineValue(string Key, object Value);
