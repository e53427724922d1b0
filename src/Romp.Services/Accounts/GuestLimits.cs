using Romp.Services.Hosting;

namespace Romp.Services.Accounts;

/// <summary>
/// How many guests may be made. Each guest has a player's allowance of everything, so guests without limit would void every
/// limit per player.
/// </summary>
internal sealed class GuestLimits(ServiceLimits limits, TimeProvider clock)
{
    private static readonly TimeSpan Window = TimeSpan.FromHours(1);

    private readonly RateLimit _byAddress = new(limits.GuestsPerAddressPerHour, Window, clock);
    private readonly RateLimit _byDevice = new(limits.GuestsPerDevicePerHour, Window, clock);

    /// <exception cref="ApiException">The address or the device has made as many guests as it may.</exception>
    public void Spend(string address, string deviceId)
    {
        _byDevice.Spend(deviceId);
        _byAddress.Spend(address);
    }
}
