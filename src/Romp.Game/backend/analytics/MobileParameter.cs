namespace Romp.Backend;

/// <summary>A value of a mobile event: text, a 64-bit integer or a 64-bit real.</summary>
public readonly record struct MobileParameter(string Key, object Value);
