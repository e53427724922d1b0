/*
 * Steps the daily chest and its prize wheel through a TestWorld without any back end. NewChest
 * gives a chest a clock that follows the world's, an optional record loader and a spinner that
 * answers from the _replies queue and notes each source in _asked. OpenWheel builds on it: it
 * fills the static record, creates the chest and presses it open. A test that spins must queue its
 * reply first, because the spinner takes one the moment it is called. Results are read from the
 * screen objects themselves, and SectorUnderPin works out from the rotations which slice has
 * stopped at the top.
 */
using Framework.Core.Managers;
using Framework.IAP;
using Romp.Game.Tests.Shell;
using Romp.Rewards;
using Romp.Testing;

namespace Romp.Game.Tests.Rewards;

/// <summary>The daily chest and its wheel on a stepped clock, with the back end's answers given by the test.</summary>
public sealed class LuckyWheelTests : IDisposable
{
    /// <summary>
    /// The UTC kind matters: AddSeconds keeps it, and Millis converts through DateTimeOffset, which
    /// would read a time of unspecified kind as local time.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestWorld _world = new();
    /// <summary>
    /// One reply is used up per spin, in order; a spin with the queue empty throws from Dequeue.
    /// </summary>
    private readonly Queue<SpinReply> _replies = new();
    private readonly List<string> _asked = [];

    public LuckyWheelTests() => _world.StartManagers<AdsManager>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each row gives the number of prizes and the two sectors that must win, one after the other,
    /// on the same wheel. The second spin therefore starts from wherever the first stopped, not
    /// from zero.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 1)]
    [InlineData(8, 0, 7)]
    [InlineData(10, 9, 3)]
    [InlineData(12, 5, 5)]
    public void TwoSpinsInARowStopWithTheBackEndsPrizeUnderThePin(int prizes, int first, int second)
    {
        var (chest, wheel) = OpenWheel(prizes);

        foreach (var (won, source) in new[] { (first, "DailyReward"), (second, "VideoReward") })
        {
            // Taken before the spin, as the check on full turns below is relative to it. Rotation
            // must be a running total that falls as the wheel turns, because a value wrapped to
            // 360 degrees could not show several whole turns.
            float before = Turn(wheel);
            _replies.Enqueue(Prize($"prize-{won}"));
            wheel.DoSpin(source);
            _world.StepSeconds(wheel.SpinTime / 2);
            Assert.False(wheel.closeButton!.gameObject.activeSelf, "no closing mid-turn");
            // The second half of the turn, the delay before the prize shows, and 0.2 s to spare
            // for frame rounding.
            _world.StepSeconds(wheel.SpinTime / 2 + LuckyChestUI.PrizeDelaySeconds + 0.2f);

            Assert.Equal(won, SectorUnderPin(wheel));
            Assert.True(wheel.closeButton.gameObject.activeSelf);
            Assert.True(wheel.prizeMessagePanel!.gameObject.activeSelf);
            Assert.True(wheel.Rotation <= before - LuckyWheel.MinimumTurns * 360, $"{wheel.Rotation} after {before}");
        }
        Assert.Equal(["DailyReward", "VideoReward"], _asked);
        Assert.True(chest != null);
    }

    [Fact]
    public void TenPrizesStandAtNinetyDegreesAndThenEveryThirtySixClockwise()
    {
        var (_, wheel) = OpenWheel(10);

        Assert.Equal(10, wheel.Sectors.Count);
        for (int index = 0; index < 10; index++)
        {
            var sector = wheel.Sectors[index];
            // Comparing the angle between two orientations makes equal turns match whatever their
            // number: sector 9 is expected at 90 - 324 = -234 degrees, which is the same as 126.
            Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, 90 - 36 * index), sector.transform.localRotation) < 0.01f, $"sector {index}");
            Assert.Equal(0.1f, sector.outline!.fillAmount, 4);
        }
    }

    /// <summary>
    /// Both refusals with a message lead to the come-back panel, and a reply that never finished
    /// leads to the video error panel.
    /// </summary>
    public static TheoryData<string, SpinReply, string> FailedSpins => new()
    {
        { "limit", new SpinReply(true, false, """{"code":"409","message":"DAILY_LIMIT"}""", "DAILY_LIMIT"), "ComeBack" },
        { "not yet", new SpinReply(true, false, """{"code":"409","message":"NOT_YET"}""", "NOT_YET"), "ComeBack" },
        { "timed out", SpinReply.Unfinished, "VideoError" },
    };

    [Theory]
    [MemberData(nameof(FailedSpins))]
    public void AFailedSpinShowsItsPanelAndTheCloseButtonAndTurnsNothing(string why, SpinReply reply, string panel)
    {
        var (_, wheel) = OpenWheel(8);
        float before = Turn(wheel);
        _replies.Enqueue(reply);

        wheel.DoSpin("VideoReward");
        _world.StepSeconds(0.5f);

        Assert.True(wheel.closeButton!.gameObject.activeSelf, why);
        // Single demands that exactly one of the two panels is showing, so a case that opens both
        // fails as well as one that opens the wrong one.
        Assert.Equal(panel, Assert.Single(new[] { wheel.comeBackPanel!, wheel.videoErrorPanel! }, shown => shown.activeSelf).name);
        // Exact equality on purpose: half a second of frames must not have moved the wheel at all.
        Assert.Equal(before, Turn(wheel));
        Assert.False(wheel.IsWorking.Value);
    }

    [Fact]
    public void TheCountdownReadsWholeHoursAndAtZeroOffersTheFreeSpin()
    {
        // With 30 hours between gifts and 3:54:57 gone, 26:05:03 is left. The hours must run past
        // 24 instead of rolling over into days.
        var (chest, wheel) = OpenWheel(8, nextGiftHours: 30);
        // Half a second to spare for the frame that shows it.
        chest.SetLastFreeReward(Millis(Now() - new TimeSpan(3, 54, 57) + TimeSpan.FromSeconds(0.5)));
        _world.Step();

        Assert.Equal("Next spin in: 26:05:03", wheel.txtTimer!.text);
        Assert.Equal(wheel.txtTimer.text, wheel.txtTimer2!.text);
        Assert.True(wheel.watchAdPanel!.activeSelf);
        Assert.True(wheel.watchAdButton!.gameObject.activeSelf);
        Assert.False(wheel.openNowButton!.gameObject.activeSelf);

        // Exactly the full wait ago, so nothing is left and the offer changes from the video to
        // the free spin.
        chest.SetLastFreeReward(Millis(Now() - TimeSpan.FromHours(30)));
        _world.Step();
        Assert.True(wheel.freeSpinPanel!.activeSelf);
        Assert.True(wheel.openNowButton.gameObject.activeSelf);
        Assert.False(wheel.watchAdButton.gameObject.activeSelf);
    }

    [Fact]
    public void TheChestFlagsAFreeSpinOnTheServerClockAndARewardRestartsTheCountdown()
    {
        DailyRewardsChest.CachedCloudData = new LuckyChestCloudData { NextGiftTime = 24, Items = ["prize-0"] };
        var chest = NewChest();
        _world.Step();
        Assert.True(chest.NotificationOn, "a user without a last free reward has a spin due");

        // 24 hours less 23:59:30 leaves 30 seconds. After one second the flag must be down, and 31
        // seconds in it must be up again.
        chest.SetLastFreeReward(Millis(Now() - new TimeSpan(23, 59, 30)));
        Assert.Equal(30, chest.GetRemainingTime().TotalSeconds, 0.05);
        _world.StepSeconds(1);
        Assert.False(chest.NotificationOn);
        _world.StepSeconds(30);
        Assert.True(chest.NotificationOn);

        // No frame is stepped before the next check, so the new time has to lower the flag without
        // waiting for an update.
        chest.SetLastFreeReward(Millis(Now()));
        Assert.False(chest.NotificationOn);
        Assert.Equal(24 * 3600, chest.GetRemainingTime().TotalSeconds, 0.05);
    }

    [Fact]
    public void ClosingTheWheelLeavesAnotherHoldOnTheAdFlag()
    {
        var (_, wheel) = OpenWheel(8);
        Assert.True(AdsManager.AdShowing);
        var quests = new GameObject("QuestScreen");
        // A second hold with its own owner. The flag has to stay up until both holds are gone, so
        // closing the wheel may release only the wheel's.
        var other = AdsManager.HoldAdShowing(quests);

        wheel.closeButton!.onClick.Invoke();
        _world.Step();
        // The variable still refers to the object; the engine's own equality reports a destroyed
        // object as null, which Assert.Null would not see.
        Assert.True(wheel == null);
        Assert.True(AdsManager.AdShowing, "the other hold still stands");

        other.Dispose();
        Assert.False(AdsManager.AdShowing);
    }

    [Fact]
    public void TheButtonBeforeTheRecordArrivedShowsNothingAndHoldsNothing()
    {
        // Nobody keeps the completion source, so this record never arrives.
        var chest = NewChest(record: () => new TaskCompletionSource<string?>().Task);

        chest.OpenLuckyChest();
        _world.Step();

        Assert.Null(chest.Wheel);
        Assert.False(AdsManager.AdShowing);
        _world.Log.Expect(LogType.Warning, "_cachedCloudData is not ready yet");
    }

    [Fact]
    public void APressBeforeTheRecordArrivedOpensTheWheelOnceItArrives()
    {
        var record = new TaskCompletionSource<string?>();
        var chest = NewChest(record: () => record.Task);
        chest.CatalogueGuids = () => ["prize-0", "prize-1"];

        chest.OpenLuckyChest();
        _world.Step();
        Assert.Null(chest.Wheel);

        // The button is not pressed again: the earlier press must be remembered and open the wheel
        // when the record lands. Here the items are objects with an ItemGuid, while the cached
        // record holds bare guids.
        record.SetResult("""{"NextGiftTime": 24, "Items": [{"ItemGuid": "prize-0"}, {"ItemGuid": "prize-1"}]}""");
        _world.StepUntil(() => chest.Wheel != null);

        Assert.True(AdsManager.AdShowing);
        _world.Log.Expect(LogType.Warning, "_cachedCloudData is not ready yet");
    }

    /// <summary>
    /// The static record is set before the chest exists, and the catalogue lists the same guids, so
    /// each prize is a known item. One step after the press the wheel must be there, or the helper
    /// throws instead of handing a null to the test.
    /// </summary>
    private (DailyRewardsChest Chest, LuckyChestUI Wheel) OpenWheel(int prizes, int nextGiftHours = 24)
    {
        string[] guids = [.. Enumerable.Range(0, prizes).Select(index => $"prize-{index}")];
        DailyRewardsChest.CachedCloudData = new LuckyChestCloudData { NextGiftTime = nextGiftHours, Items = guids };
        var chest = NewChest();
        chest.CatalogueGuids = () => guids;
        chest.OpenLuckyChest();
        _world.Step();
        return (chest, chest.Wheel ?? throw new InvalidOperationException("The wheel did not open."));
    }

    /// <summary>
    /// Without a record argument the loader stays null, and the tests that do so supply
    /// CachedCloudData themselves.
    /// </summary>
    private DailyRewardsChest NewChest(Func<Task<string?>>? record = null) =>
        new GameObject("DailyChest").AddComponent<DailyRewardsChest>(chest =>
        {
            chest.UtcNow = Now;
            chest.RecordLoader = record is null ? null : _ => record();
            chest.Spinner = source =>
            {
                _asked.Add(source);
                return Task.FromResult(_replies.Dequeue());
            };
        });

    private DateTime Now() => Start.AddSeconds(_world.Clock.Now);

    private static long Millis(DateTime at) => new DateTimeOffset(at).ToUnixTimeMilliseconds();

    /// <summary>
    /// With two dollar signs only the doubled braces are filled in, so the single ones remain as
    /// JSON.
    /// </summary>
    private static SpinReply Prize(string guid) => new(true, true, $$"""{"ItemGuid":"{{guid}}"}""", "");

    private static float Turn(LuckyChestUI wheel) => wheel.Rotation;

    /// <summary>The sector whose slice covers the pin at the top, read from the pictures as they are drawn; its middle must be there.</summary>
    private static int SectorUnderPin(LuckyChestUI wheel)
    {
        float wheelTurn = wheel.sectorsParent!.localRotation.eulerAngles.z;
        for (int index = 0; index < wheel.Sectors.Count; index++)
        {
            var slice = wheel.Sectors[index].outline!;
            // A slice filled clockwise from its top covers the angles from there down by its share of the circle.
            float top = 90 + wheel.Sectors[index].transform.localRotation.eulerAngles.z + wheelTurn;
            // Degrees from the pin back to the slice's top edge, brought into 0 to 360 even when
            // the remainder is negative. With ten prizes, sector 4 reads 306 degrees; a wheel turn
            // of 72 gives a top of 468 and a distance of 18, the middle of a 36-degree slice.
            float past = ((top - 90) % 360 + 360) % 360;
            float width = slice.fillAmount * 360;
            if (past <= width)
            {
                // Being somewhere under the pin is not enough; the middle of the slice must be
                // within one degree of it.
                Assert.Equal(width / 2, past, 1f);
                return index;
            }
        }
        Assert.Fail($"nothing under the pin at {wheelTurn}: " + string.Join(", ", wheel.Sectors.Select(s => $"{s.outline!.rectTransform.localRotation.eulerAngles.z}/{s.outline.fillAmount}")));
        return -1;
    }
}
