using System.Globalization;
using System.Text.Json;
using Firebase;
using Items;
using Items.Configuration;
using Romp.Platform.Backend;

namespace Framework.Core.Managers;

/// <summary>
/// Today's deals, as the back end's "GetDailyDeals" decides them, so every client shows the same ones and a purchase is priced by
/// them: asked after each sign-in and again when the day the back end named is over, by the services' clock. The seasonal set is the
/// one whose window holds that UTC day.
/// </summary>
public sealed class DealsManager : ManagerBase
{
    public const string DailyDealsFunction = "GetDailyDeals";

    /// <summary>How long to wait before asking again after a failed call.</summary>
    public const double RetrySeconds = 30;

#pragma warning disable IDE1006 // the manager's field names
    public float _dealReadyPercent = 50;
    public float _dealsPerDay = 3;
    public List<DealsProperties> _deals = [];
#pragma warning restore IDE1006

    private FirebaseManager? _firebase;
    private CloudFunctionRequest? _asking;

    /// <summary>Raised when a new day's deals have arrived.</summary>
    public event Action<DealsManager>? DealsChanged;

    /// <summary>Today's deal guids in draw order; empty until the back end has answered.</summary>
    public List<string> Items { get; private set; } = [];

    /// <summary>The day of the deals as yyyyMMdd in UTC, which a purchase sends; -1 until known.</summary>
    public int DealId { get; private set; } = ItemExtensions.NoDealId;

    /// <summary>When the back end's day ends, in UTC.</summary>
    public DateTime NextChange { get; private set; } = DateTime.MaxValue;

    public DealsProperties? CurrentSeasonalDeals { get; private set; }

    /// <exception cref="InvalidOperationException">No seasonal set is current.</exception>
    public ItemsConfiguration DealConfig => CurrentSeasonalDeals?.Configuration ?? throw new InvalidOperationException("No seasonal deals are running.");

    /// <summary>The services' time; by default the device's UTC time corrected by the offset read at sign-in.</summary>
    public Func<DateTime> Clock { get; set; } = static () => ServerTimeOffsetDependency.ServerTime;

    public override void HandleAwake()
    {
        if (_deals.Count == 0)
            _deals = [.. DealsSettings.Shipped.SeasonalDeals];
        _firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (_firebase is null)
            return;
        _firebase.UserChanged += OnUserChanged;
        if (_firebase.CurrentUser is not null)
            Ask();
    }

    public override void HandleStart()
    {
    }

    public override void HandleUpdate()
    {
        if (_asking is null && _firebase?.CurrentUser is not null && Clock() >= NextChange)
            Ask();
    }

    public override void HandleLateUpdate()
    {
    }

    public override void HandleOnDestroy()
    {
        if (_firebase is not null)
            _firebase.UserChanged -= OnUserChanged;
        _asking?.Abort();
    }

    public bool CanDiscount(string? guid) => guid is not null && Items.Contains(guid, StringComparer.Ordinal);

    /// <summary>The share of the price a deal costs, in percent, rounded to the nearest whole number (halves to even).</summary>
    public int GetDiscountPercentage() => (int)Math.Round(_dealReadyPercent, MidpointRounding.ToEven);

    /// <summary>The first set, in list order, whose window holds <paramref name="day"/>; a set with a date off the calendar is skipped.</summary>
    public void ProcessSeasonalDeals(DateTime day)
    {
        CurrentSeasonalDeals = null;
        for (int index = 0; index < _deals.Count; index++)
        {
            var set = _deals[index];
            if (set is null)
                break;
            if (!set.HasValidDates || set.Items.Length == 0)
            {
                Log.Warning($"_deal[{index}] has wrong parameters!");
                continue;
            }
            if (!set.Contains(day))
                continue;
            set.Configuration ??= BuildConfiguration(set.Items);
            CurrentSeasonalDeals = set;
            return;
        }
    }

    private void OnUserChanged(FirebaseUser? user)
    {
        _asking?.Abort();
        _asking = null;
        if (user is not null)
            Ask();
    }

    private void Ask()
    {
        if (_firebase is null)
            return;
        // Until an answer, the old day is not asked for again every frame.
        NextChange = DateTime.MaxValue;
        _asking = _firebase.Functions.Invoke(DailyDealsFunction, new Dictionary<string, object?>(), (request, reply) =>
        {
            if (!ReferenceEquals(_asking, request))
                return;
            _asking = null;
            if (!request.IsSuccess || !TryApply(reply!.Body))
            {
                Log.Warning($"{name}: today's deals could not be read ({request.State} {reply?.Body}); asking again in {RetrySeconds} s.");
                NextChange = Clock().AddSeconds(RetrySeconds);
            }
        });
    }

    private bool TryApply(string json)
    {
        try
        {
            var day = JsonSerializer.Deserialize<DailyDeals>(json);
            if (day is null || !DateTime.TryParseExact($"{day.DealId}", "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                return false;
            (Items, DealId, _dealReadyPercent) = ([.. day.Items], day.DealId, day.DealPercent);
            _dealsPerDay = Items.Count;
            NextChange = DateTimeOffset.FromUnixTimeMilliseconds(day.NextChange).UtcDateTime;
            ProcessSeasonalDeals(date);
            Log.Info($"Today's deals ({DealId}): {string.Join(", ", Items)}");
        }
        catch (JsonException)
        {
            return false;
        }
        DealsChanged?.Invoke(this);
        return true;
    }

    private static ItemsConfiguration BuildConfiguration(string[] guids)
    {
        var configuration = DataAsset.Create<ItemsConfiguration>();
        if (ManagerRunner.GetManager<ItemsManager>() is { } items)
        {
            foreach (string guid in guids)
            {
                if (items.ItemReferences.TryGetValue(guid, out var reference))
                    configuration.Items.Add(new LocalConfigItem(reference, dealReady: true));
            }
        }
        return configuration;
    }

    private sealed record DailyDeals(int DealId, int DealPercent, string[] Items, long NextChange);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<DealsManager>();
}
