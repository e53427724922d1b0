namespace Romp.Contracts.Backend;

/// <summary>The body of every refusal. <paramref name="Code"/> repeats the HTTP status.</summary>
public sealed record ErrorReply(int Code, string Message);
