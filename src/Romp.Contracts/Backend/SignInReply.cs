namespace Romp.Contracts.Backend;

/// <summary>
/// The tokens of a new session. <paramref name="ExpiresIn"/> is the ID token's lifetime in seconds. <paramref name="LocalId"/>
/// is the user's id; the managed sign-in leaves it out, and the ID token's subject says it instead.
/// </summary>
public sealed record SignInReply(string IdToken, string RefreshToken, int ExpiresIn, string? LocalId, string? Email);
