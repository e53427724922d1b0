namespace Firebase;

/// <summary>A device record that also carries a custom sign-in token from the back end. Never log the token.</summary>
public class AuthenticatedDeviceAccount : DeviceAccount
{
    public string? CustomToken { get; set; }

    /// <summary>The record without its token, as a device keeps it.</summary>
    public DeviceAccount ToDeviceAccount() => new() { DeviceId = DeviceId, UserId = UserId, Password = Password, EMail = EMail };
}
