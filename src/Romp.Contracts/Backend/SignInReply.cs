namespace Romp.Contracts.Backend;

/// <summary>The tokens of a new session. <paramref name="ExpiresIn"/> is the ID token's lifetime in seconds.</summary>
public sealed record SignInReply(string IdToken, string RefreshToken, int ExpiresIn, string LocalId, string? Email);
