using Romp.Services.Economy;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Economy;

/// <summary>Today's deals as the services' clock and configuration decide them; the client shows these and buys with their id.</summary>
internal sealed class GetDailyDeals(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        _ = call.UserId;
        return await store.TransactAsync(DailyDeals.Today);
    }
}
