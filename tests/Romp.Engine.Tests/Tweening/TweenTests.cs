/*
 * Checks tweens by stepping a TestWorld through known times and comparing the animated value with
 * one worked out by hand. Most tests animate the field _value through ValueTo or the transform
 * _box, and Note records callbacks in _calls so that their order can be compared. xUnit makes a
 * new instance for each test case, so these fields start afresh, and Dispose closes the world
 * afterwards.
 */
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the world exists before this object
    /// is made.
    /// </summary>
    private readonly Transform _box = new GameObject("Box").transform;
    private readonly List<string> _calls = [];
    private float _value;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnElasticTweenOvershootsAndEndsExactlyOnTime()
    {
        float highest = 0;
        var tween = ValueTo(1, 0.6f).SetEase(Ease.OutElastic).OnUpdate(() => highest = MathF.Max(highest, _value));
        // The tween still plays after 29 steps and is complete after the 30th, which fits a step
        // of 0.02 seconds in a duration of 0.6.
        _world.Step(29);
        Assert.True(tween.IsPlaying);
        _world.Step();
        Assert.Equal((1, true, false), (_value, tween.IsComplete, tween.IsActive));
        Assert.True(highest > 1.2f);
    }

    [Fact]
    public void EveryEaseButFlashRunsFromZeroToOneWithoutAJump()
    {
        foreach (var ease in Enum.GetValues<Ease>().Except([Ease.Flash]))
        {
            // Samples lie 1/2000 apart, so a change below 0.04 allows steep curves but not a
            // break. The ends are compared exactly, since a tween has to land on its end value.
            float[] values = [.. Enumerable.Range(0, 2001).Select(step => Easing.Evaluate(ease, step / 2000f, amplitude: 1.5f))];
            Assert.Equal((0, 1), (values[0], values[^1]));
            Assert.True(values.Zip(values.Skip(1), (a, b) => MathF.Abs(b - a)).All(step => step < 0.04f), $"{ease} jumps.");
        }
    }

    /// <summary>
    /// The values follow from the curves: InOutQuart at 0.75 is 1 - 8 * 0.25^4 = 0.96875, OutBack
    /// near 0.58 is at its peak a tenth above the end, and OutBounce at 1.5 / 2.75 is at the low
    /// point between two bounces.
    /// </summary>
    [Theory]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.58f, 1.1f)]
    [InlineData(Ease.OutBounce, 1.5f / 2.75f, 0.75f)]
    [InlineData(Ease.Flash, 0.6f, 1)]
    public void EasesHaveTheirShapes(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 0.001f);

    [Theory]
    [InlineData(LoopType.Restart, 0.2f, 1)]
    [InlineData(LoopType.Yoyo, 0.8f, 0)]
    [InlineData(LoopType.Incremental, 1.2f, 2)]
    public void TheSecondLoopFollowsItsType(LoopType type, float early, float end)
    {
        ValueTo(1, 1).SetLoops(2, type).OnComplete(Note("complete"));
        // At 1.2 seconds the second loop is 0.2 in: Restart gives 0.2, Yoyo runs back to 0.8, and
        // Incremental adds to the first loop's end for 1.2. Completion is reported once, after
        // both loops.
        _world.StepSeconds(1.2f);
        Assert.Equal(early, _value, 0.001f);
        _world.StepSeconds(2);
        Assert.Equal(end, _value);
        Assert.Equal(["complete"], _calls);
    }

    [Theory]
    [InlineData(true, 1, "start complete kill")]
    [InlineData(false, 0.2f, "start kill")]
    public void KillingByTargetCompletesOnlyWhenAsked(bool complete, float value, string calls)
    {
        // The second OnComplete adds to the first. It asks for the same completion from within it,
        // which must neither repeat the callbacks nor recurse.
        ValueTo(1, 1).SetTarget(_box).OnStart(Note("start")).OnComplete(Note("complete")).OnKill(Note("kill"))
            .OnComplete(() => _box.KillTweens(complete: true));
        var other = new GameObject("Other").transform.TweenScale(2, 5);
        _world.StepSeconds(0.2f);
        // The count is 1 because the tween on the other transform has a different target and plays
        // on.
        Assert.Equal(1, _box.KillTweens(complete));
        _world.StepSeconds(1);

        Assert.Equal(value, _value, 0.001f);
        Assert.Equal(calls, string.Join(' ', _calls));
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void ADelayedTweenStartsFromTheValueItThenFindsAndCanIgnoreTheTimeScale()
    {
        Time.timeScale = 0;
        _box.TweenMoveX(5, 1);
        var task = ValueTo(10, 1).SetRelative().SetDelay(0.5f).SetUnscaledTime().AsTask();
        _world.StepSeconds(0.4f);
        // Changed during the delay, 0.4 of 0.5 seconds in. The relative tween reads its start when
        // the delay ends, so half a second later it is at 100 + 5 and it finishes at 110. The move
        // of the box runs on scaled time and stays at 0.
        _value = 100;
        _world.StepSeconds(0.6f);
        Assert.Equal(105, _value, 0.01f);
        Assert.False(task.IsCompleted);

        _world.Await(task);
        Assert.Equal((110, 0), (_value, _box.position.x));
    }

    [Fact]
    public void AnAuthoredAnimationWaitsPausesRewindsAndReplays()
    {
        var animation = _box.gameObject.AddComponent<TweenAnimation>(a => a.create = _ => ValueTo(3, 1).From(1));
        animation.onComplete += Note("complete");
        // Each row is an action, the seconds that then pass and the value expected. The first row
        // does nothing and still expects 1, since From applies its start before Play. The last
        // Restart comes halfway through a run and must begin again at 1 to reach 3 a second later.
        foreach (var (act, seconds, expected) in new (Action, float, float)[]
        {
            (() => { }, 1, 1), (animation.Play, 0.5f, 2), (animation.Pause, 1, 2), (animation.Play, 1, 3),
            (animation.Rewind, 1, 1), (animation.Restart, 0.5f, 2), (animation.Restart, 1, 3),
        })
        {
            act();
            _world.StepSeconds(seconds);
            Assert.Equal(expected, _value, 0.001f);
        }
        Assert.Equal(["complete", "complete"], _calls);
    }

    [Fact]
    public void ASequenceRunsItsTimelineInEveryLoopEvenWhenAFrameSkipsOverParts()
    {
        // One loop lasts a second: the value rises during 0 to 0.2 and the box during 0 to 0.4,
        // the interval ends at 0.6, and the second rise ends at 1. The joined tween is the longer
        // one, so the interval starts from its end.
        var sequence = Tweens.Sequence()
            .AppendCallback(Note("first"))
            .Append(ValueTo(1, 0.2f))
            .Join(_box.TweenMoveY(4, 0.4f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .Append(ValueTo(3, 0.4f).OnComplete(Note("risen")))
            .AppendCallback(Note("last"))
            .InsertCallback(0.5f, Note("middle"))
            .SetLoops(2);

        (float, float)[] expected = [(1, 3), (1, 4), (2.5f, 4), (1, 2), (1, 4), (2, 4), (3, 4)];
        foreach (var state in expected)
        {
            // Frames of 0.3 do not line up with the parts. The fourth goes from 0.9 to 1.2, so it
            // must finish the first loop, call "risen" and "last", then start the second with
            // "first" and bring the box to 2.
            _world.Step(deltaTime: 0.3f);
            Assert.Equal(state, (MathF.Round(_value, 3), MathF.Round(_box.position.y, 3)));
        }
        Assert.Equal("first middle risen last first middle risen last", string.Join(' ', _calls));
        Assert.Equal((false, 0), (sequence.IsActive, Tweens.ActiveCount));
    }

    [Fact]
    public void AYoyoSequenceRetracesItsSteps()
    {
        // The timeline is 2 seconds long, so 2.5 seconds is its point 1.5 on the way back, halfway
        // between 1 and 5. A second later it is at 0.5, inside the first tween.
        Tweens.Sequence().Append(ValueTo(1, 1)).Append(ValueTo(5, 1)).SetLoops(2, LoopType.Yoyo);
        foreach (var (seconds, expected) in new[] { (2.5f, 3f), (1, 0.5f), (1, 0) })
        {
            _world.StepSeconds(seconds);
            Assert.Equal(expected, _value, 0.001f);
        }
    }

    [Theory]
    [InlineData(RotateMode.Shortest, 20)]
    [InlineData(RotateMode.Beyond360, 200)]
    [InlineData(RotateMode.LocalAxisAdd, 205)]
    public void RotationTakesTheWayItsModeSays(RotateMode mode, float halfway)
    {
        _box.rotation = Quaternion.Euler(0, 0, 10);
        // From 10 degrees, Shortest takes 390 as 30 and turns 20, Beyond360 turns 380, and
        // LocalAxisAdd turns the full 390. Half of each turn gives 20, 200 and 205.
        _box.TweenRotate(new Vector3(0, 0, 390), 1, mode).SetEase(Ease.Linear);
        _world.StepSeconds(0.5f);
        Assert.Equal(halfway, _box.eulerAngles.z, 0.1f);
    }

    [Fact]
    public void PunchesAndShakesEndWhereTheyBegan()
    {
        _box.PunchPosition(Vector3.up, 0.4f, vibrato: 1);
        _box.ShakeScale(0.4f, strength: 0.5f);
        _world.StepSeconds(0.2f);
        Assert.Equal(1, _box.position.y, 0.001f);
        Assert.NotEqual(Vector3.one, _box.localScale);
        _world.StepSeconds(0.2f);
        Assert.Equal((Vector3.zero, Vector3.one), (_box.position, _box.localScale));
    }

    [Fact]
    public void TextIsTypedOverWithoutSplittingTags()
    {
        Tweens.To(() => "old text", _calls.Add, "<b>new</b>!", 0.4f).SetEase(Ease.Linear);
        _world.StepSeconds(0.4f);
        // Four characters of the new text, tag included, have replaced four of the old, leaving
        // "text". Equal counts of the two brackets show that no tag was cut in half.
        Assert.Contains("<b>ntext", _calls);
        Assert.All(_calls, text => Assert.Equal(text.Count('<'), text.Count('>')));
        Assert.Equal("<b>new</b>!", _calls[^1]);
    }

    [Fact]
    public void AFadeLeavesTheColourAloneAndAFlashEndsWhereItBegan()
    {
        var material = new Material(Shader.Transparent) { color = Color.green };
        var counter = GameObject.Create<RectTransform>("Counter").gameObject.AddComponent<Text>();
        counter.color = Color.white;
        material.TweenFade(0, 1);
        counter.TweenColor(Color.red, 0.2f).SetLoops(6, LoopType.Yoyo).SetEase(Ease.Flash);
        _world.StepSeconds(0.16f);
        Assert.Equal(Color.red, counter.color);

        // Set while the fade runs: the blue must survive, as the fade writes alpha alone. The six
        // flashes of 0.2 seconds end at 1.2, and their even number brings the text back to white.
        material.color = Color.blue;
        _world.StepSeconds(1.1f);
        Assert.Equal((Color.blue.WithAlpha(0), Color.white), (material.color, counter.color));
    }

    [Fact]
    public void DestroyingATargetEndsItsTweensAndSequencesQuietly()
    {
        _box.TweenScale(2, 1).OnComplete(Note("complete"));
        Tweens.Sequence().Append(_box.TweenMoveX(1, 1)).AppendCallback(Note("callback"));
        _world.Step();
        EngineObject.Destroy(_box.gameObject);
        _world.StepSeconds(2);
        Assert.Equal((0, 0, 0), (Tweens.ActiveCount, _calls.Count, _world.Log.Entries.Count));
    }

    [Fact]
    public void InvalidTweensAreRefusedAndAThrowingOneIsStopped()
    {
        // A refused tween is still an object, so calls such as From can be chained on it without a
        // null check.
        Tween[] refused = [((Transform)null!).TweenScale(2, 1).From(Vector3.zero), _box.ShakeScale(float.NaN), ValueTo(1, float.NaN)];
        Assert.All(refused, tween => Assert.False(tween.IsActive));
        Assert.Equal(3, _world.Log.Expect(LogType.Warning, "refused").Count);

        Tweens.To(_ => throw new InvalidOperationException("broken setter"), 0, 1, 1);
        // Three steps but a single logged exception: the tween is stopped at the first throw.
        _world.Step(3);
        Assert.Single(_world.Log.Expect(LogType.Exception, "broken setter"));
    }

    [Fact]
    public void TheCapacityGrowsWithOneWarning()
    {
        Tweens.SetCapacity(2, 1);
        for (int count = 0; count < 5; count++)
            ValueTo(1, 1);
        Assert.Single(_world.Log.Expect(LogType.Warning, "More than 2 tweens"));
        Assert.Equal(5, Tweens.ActiveCount);
    }

    /// <summary>
    /// Linear, so that the value expected at a given time is simple proportion; a test can still
    /// replace the ease.
    /// </summary>
    private ValueTween<float> ValueTo(float end, float duration) =>
        Tweens.To(() => _value, value => _value = value, end, duration).SetEase(Ease.Linear);

    private Action Note(string call) => () => _calls.Add(call);
}
