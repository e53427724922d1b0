namespace Romp.Services.Accounts;

/// <summary>What a device keeps in order to sign in as a user.</summary>
internal sealed record DeviceAccount(string DeviceId, string UserId, string Password, string? EMail = null);
