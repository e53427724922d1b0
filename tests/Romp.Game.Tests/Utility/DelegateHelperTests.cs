/*
 * Checks helpers that work on delegates: voting over a chain of predicates, lazy calls of a
 * chain's handlers, actions held back until motion playback reaches them, and timing of a call.
 * The delegates leave a trace in a local list, counter or captured log. The tests compare that
 * trace as well as any result, since the number and order of calls matter here.
 */
namespace Romp.Game.Tests.Utility;

public sealed class DelegateHelperTests
{
    [Theory]
    [InlineData("", true, true, 0)]
    [InlineData("", false, true, 0)]
    [InlineData("YY", true, true, 2)]
    [InlineData("YNY", true, false, 2)]
    [InlineData("NN", false, true, 2)]
    [InlineData("NYN", false, false, 2)]
    public void AVoteStopsAtTheFirstVeto(string votes, bool wanted, bool expected, int asked)
    {
        // Stays null for an empty vote string, so the first two rows call the extensions on a null
        // delegate and expect true.
        Func<List<char>, bool>? voters = null;
        foreach (char vote in votes)
        {
            voters += record =>
            {
                record.Add(vote);
                return vote == 'Y';
            };
        }
        List<char> heard = [];

        Assert.Equal(expected, wanted ? voters.AllTrue(heard) : voters.AllFalse(heard));
        // For "YNY" with true wanted, the N ends the vote, so "YN" is heard and the third voter is
        // not asked.
        Assert.Equal(votes[..asked], string.Concat(heard));
    }

    [Fact]
    public void EachHandlerIsCalledOnlyWhenItsResultIsAskedFor()
    {
        int calls = 0;
        Func<int> count = () => ++calls;
        var results = (count + count + count).InvokeEach();

        Assert.Equal(1, results.First());
        // Enumerating again starts over from the first handler, so the counter goes on from 1 to
        // 2, 3, 4.
        Assert.Equal([2, 3, 4], results.ToArray());
    }

    [Fact]
    public void ActionsWaitOutThePlaybackLatencyAndRunLatestFirst()
    {
        var motion = new MotionGenerator();
        motion.AddKeyframe(1, Vector3.zero, Quaternion.identity);
        var sync = new InvocationSync(motion);
        List<string> ran = [];
        sync.AddAction(() => ran.Add("first"));
        sync.AddAction(() =>
        {
            ran.Add("second");
            sync.AddAction(() => ran.Add("follow-up"));
        });

        motion.UpdatePlayback(0.1f);
        Assert.Empty(ran);
        // Playback has now advanced 0.25 in total. The follow-up queued during this update must
        // wait for a later one.
        motion.UpdatePlayback(0.15f);
        Assert.Equal(["second", "first"], ran);
        motion.UpdatePlayback(0.15f);
        Assert.Equal(["second", "first", "follow-up"], ran);
    }

    [Theory]
    [InlineData("Load", @"^Load  Elapsed miliseconds: \d")]
    [InlineData(null, @"^Elapsed miliseconds: \d")]
    public void AMeasuredCallLogsItsDuration(string? message, string pattern)
    {
        using var log = new LogCapture();

        new Action(() => Log.Info("ran")).MeasureTime(message);

        Assert.Collection(log.Messages, line => Assert.Equal("ran", line), line => Assert.Matches(pattern, line));
    }
}
