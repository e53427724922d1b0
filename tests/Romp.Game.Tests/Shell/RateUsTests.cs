/*
 * Checks when the rating prompt may be offered and what its two answers record. The constructor
 * fixes the date and collects events before the shell starts. Answers are stored in LocalSettings,
 * which ShouldOffer then goes by, so the order of the calls in each test matters.
 */
using Framework.UI;
using Romp.Game.Tests.Gate;
using Romp.Shell;

namespace Romp.Game.Tests.Shell;

public sealed class RateUsTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 25);
    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly List<string> _events = [];

    public RateUsTests()
    {
        Calendar.Current.Provider = new ParentalGateTests.FixedTime(Today);
        ShellAnalytics.Current.Sink = (name, parameters) =>
            _events.Add(parameters.TryGetValue("cancel_count", out var count) ? $"{name} {count}" : name);
        _world.StartShell();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PuttingItOffTwiceInADaySilencesItForGoodAndOnceOnlyForTheDay()
    {
        Assert.True(RateUs.ShouldOffer(301, "1.0.0", Today));
        Open().Later();
        // Stored as month and day, without the year.
        Assert.Equal("12.25", LocalSettings.GetString("delayedRateDate"));
        Assert.False(RateUs.ShouldOffer(301, "1.0.0", Today));
        Assert.True(RateUs.ShouldOffer(301, "1.0.0", Today.AddDays(1)));

        Open().Later();
        Assert.Equal(2, LocalSettings.GetInt("delayedRateCount"));
        // The second postponement falls on the same fixed day, so even tomorrow, still allowed
        // after the first, is now refused.
        Assert.False(RateUs.ShouldOffer(301, "1.0.0", Today.AddDays(1)));
        // The event carries the count before this postponement, 0 and then 1, while the stored
        // count has reached 2.
        Assert.Equal(["rating_displayed", "rating_canceled 0", "rating_displayed", "rating_canceled 1"], _events);
    }

    [Fact]
    public void RatingRecordsTheVersionAndTheStoreAddressAndAsksAgainOnlyForANewVersion()
    {
        var prompt = Open();
        prompt.Rate();
        _world.Step();

        Assert.True(prompt == null);
        Assert.Equal(Application.version, LocalSettings.GetString("rated_version"));
        _world.Log.Expect(LogType.Information, "Would open: market://details?id=");
        Assert.False(RateUs.ShouldOffer(301, Application.version, Today));
        Assert.True(RateUs.ShouldOffer(301, "9.9.9", Today));
        // With the same new version 301 is accepted and 300 is not.
        Assert.False(RateUs.ShouldOffer(300, "9.9.9", Today));
        Assert.Equal(["rating_displayed", "rating_accepted"], _events);
    }

    private RateUs Open()
    {
        var prompt = UiManagerExtensions.CreateAdditive<RateUs>(useExisting: true)!;
        prompt.Show();
        _world.Step();
        return prompt;
    }
}
