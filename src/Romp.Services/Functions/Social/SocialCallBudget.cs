using Romp.Services.Accounts;
using Romp.Services.Hosting;

namespace Romp.Services.Functions.Social;

/// <summary>One limit over all social functions, per player.</summary>
internal sealed class SocialCallBudget(ServiceLimits limits, TimeProvider clock)
{
    private readonly RateLimit _limit = new(limits.SocialCallsPerUserPerMinute, TimeSpan.FromMinutes(1), clock);

    public void Spend(string user) => _limit.Spend(user);
}
