/*
 * Carries one crash as plain texts; the user id may be missing.
 */
namespace Romp.Contracts.Backend;

public sealed record CrashReport(string Message, string Details, string? UserId = null);
