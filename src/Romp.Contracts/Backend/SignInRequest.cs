/*
 * Carries the sign-in token; ReturnSecureToken is true unless the caller overrides it.
 */
namespace Romp.Contracts.Backend;

public sealed record SignInRequest(string Token, bool ReturnSecureToken = true);
