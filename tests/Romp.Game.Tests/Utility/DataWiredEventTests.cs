/*
 * Tests events whose listeners are stored as data: a target, a method name and typed arguments,
 * resolved by reflection when the event is raised. Wired assets carry such events through loading
 * and copying, and the Target component supplies methods whose return values or call counter show
 * what was called. Other cases cover remapping event arguments, value providers, cached lookups,
 * yes-or-no events, and a bridge from ordinary C# events to stored ones. A test world captures the
 * log, so expected complaints are checked too.
 */
using System.Reflection;
using Framework.Utility;

namespace Romp.Game.Tests.Utility;

public sealed class DataWiredEventTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Target _target = new GameObject("Target").AddComponent<Target>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ArgumentsOfEveryKindSurviveLoadingAndCopyingTheirAsset()
    {
        const FileShare flags = FileShare.Read | FileShare.Delete;
        // The two integers, 1 and 4, are kept apart by other kinds, so mixing up the order within
        // one kind would show. The transform is passed to a parameter declared as Component.
        object[] arguments =
        [
            typeof(Target), flags, Color.red, new Vector4(1, 2, 3, 4), Vector3.up, Vector2.left, _target.transform,
            "a", 1, 2f, (byte)3, true, 4,
        ];
        var asset = DataAsset.Create<Wired>(wired => wired.Plain.AddListener(_target, nameof(Target.Everything), arguments));

        var copy = EngineObject.Instantiate(asset);

        Assert.Equal(arguments, asset.Plain.Invoke().Single());
        Assert.Equal(arguments, copy.Plain.Invoke().Single());
        // Enumerations are stored by name, and combined flags as a comma-separated list.
        Assert.Equal("Read, Delete", copy.Plain.listeners[0].enumParameters[0].stringValue);
        // The copy needs listeners of its own, or editing one asset would change the other.
        Assert.NotSame(asset.Plain.listeners[0], copy.Plain.listeners[0]);
    }

    [Fact]
    public void AStoredEnumerationNameThatNoLongerParsesIsLoggedAndTheAssetStillLoads()
    {
        var asset = DataAsset.Create<Wired>(wired =>
            wired.Plain.AddListener(_target, "Unused", DayOfWeek.Friday).enumParameters[0].stringValue = "friday");

        Assert.Equal(DayOfWeek.Friday, asset.Plain.listeners[0].enumParameters[0].value);
        _world.Log.Expect(LogType.Error, "'friday' is no value of System.DayOfWeek");
    }

    [Fact]
    public void ARemapPassesTheEventsOwnArgumentWhenItHasOne()
    {
        var raised = new FrameworkEvent<int>();
        var listener = raised.AddListener(_target, nameof(Target.Echo), 5);
        // SetRemap(0, 0) feeds the event's argument 0 to the method's parameter 0, in place of the
        // stored 5.
        listener.SetRemap(0, 0);
        raised.AddListener(_target, nameof(Target.Echo), 5);
        // This listener has no stored argument, so the overload without parameters is chosen and
        // the remap has nothing to fill.
        raised.AddListener(_target, nameof(Target.Echo)).SetRemap(0, 0);

        Assert.Equal([9, 5, "nothing"], raised.Invoke(9));
        // Invoked without arguments, the remap finds none to pass and the stored 5 is used.
        Assert.Equal(5, listener.Invoke());

        // The numbers are pairs of parameter and argument: 0 takes 1, then 0 takes 0. The first
        // pair for a parameter wins, giving 20; removing it uncovers the second, giving 10.
        listener.remap = [0, 1, 0, 0];
        Assert.Equal(20, listener.Invoke(10, 20));
        listener.RemoveRemap(0);
        Assert.Equal(10, listener.Invoke(10, 20));
    }

    [Fact]
    public void AForwardingListenerIsLookedUpByTheEventsTypes()
    {
        // No arguments are stored here, so the types for the lookup come from the event itself:
        // Transform and int.
        var asset = DataAsset.Create<Wired>(wired => wired.Typed.AddForwardingListener(_target, nameof(Target.Describe)));

        Assert.Equal(["Target 2"], EngineObject.Instantiate(asset).Typed.Invoke(_target.transform, 2));
    }

    [Fact]
    public void ACallAimedAtAnObjectAssetGoesToWhatItHolds()
    {
        var slot = new ScriptableObjectValue { ObjectType = typeof(Target) };
        var call = FrameworkEventListener.Calling(slot, nameof(Target.Echo), 3);
        // An empty slot makes the call return null, yet the return type is still known, through
        // the slot's ObjectType.
        Assert.Null(call.Invoke());
        Assert.Equal(typeof(int), call.GetReturnType());

        slot.Value = _target;
        Assert.Equal(3, call.Invoke());

        var onTheAsset = FrameworkEventListener.Calling(slot, nameof(slot.GetObjectType));
        // With this off the call goes to the asset itself and not to the object it holds.
        onTheAsset.useDynamicParameter = false;
        Assert.Equal(typeof(Target), onTheAsset.Invoke());

        EngineObject.DestroyImmediate(_target);
        Assert.Null(call.Invoke());
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void AnObjectArgumentFollowsItsProviderAndStopsMatchingOnceDestroyed()
    {
        var marker = new GameObject("Marker");
        var call = FrameworkEventListener.Calling(_target, nameof(Target.Describe), marker.transform, 1);
        Assert.Equal("Marker 1", call.Invoke());

        EngineObject.DestroyImmediate(marker);
        // A destroyed object no longer matches the Transform parameter, so the method isn't called
        // and the result is null.
        Assert.Null(call.Invoke());

        var provider = new ScriptableObjectValue { ObjectType = typeof(Transform), Value = _target.transform };
        call.objectParameters[0].valueProvider = provider;
        // The provider holds a Transform, which is no int, so the stored 1 is still used.
        call.intParameters[0].valueProvider = provider;
        Assert.Equal("Target 1", call.Invoke());
    }

    [Fact]
    public void ALookupThatFailedIsNotRetried()
    {
        var type = new CountingType();

        Assert.Null(FrameworkEventListener.GetCachedMember(type, nameof(Target.Echo), [typeof(string)]));
        Assert.Null(FrameworkEventListener.GetCachedMember(type, nameof(Target.Echo), [typeof(string)]));
        // Two failed requests cost one reflection lookup because the miss is cached. The parameter
        // types are part of the key, so Echo(int) is still found afterwards.
        Assert.Equal(1, type.Lookups);
        Assert.NotNull(FrameworkEventListener.GetCachedMember(type, nameof(Target.Echo), [typeof(int)]));
    }

    [Fact]
    public void WhatNoHolderCanStoreIsRefused()
    {
        var listener = FrameworkEventListener.Calling(_target, nameof(Target.Echo), 5);
        listener.SetRemap(0, 0);

        // A long has no holder, so the whole set is refused. The remap is cleared all the same,
        // while the stored 5 survives, as the Invoke below shows.
        Assert.False(listener.CreateFromValues([1, 2L]));
        Assert.Empty(listener.remap);
        Assert.Throws<InvalidCastException>(() => listener.intParameters[0].SetValue(DayOfWeek.Monday));
        Assert.Throws<NullReferenceException>(() => listener.intParameters[0].SetValue(null));
        Assert.Equal(5, listener.Invoke());

        Assert.Throws<ArgumentException>(() => FrameworkEventListener.Calling(_target, nameof(Target.Echo), 2L));
        Assert.Null(FrameworkEventListener.GetFromTypes([typeof(long)]));
        Assert.Equal(["null for System.Int64"], _world.Log.Messages);
        // A holder made from a type alone starts at the type's default, the zero value Sunday.
        Assert.Equal(DayOfWeek.Sunday, FrameworkEventListener.GetFromTypes([typeof(DayOfWeek)])![0].GetValue());
    }

    [Fact]
    public void AListenersExceptionReachesTheRaiserUnwrappedAndEndsTheRaise()
    {
        var raised = new FrameworkEvent();
        raised.AddListener(_target, nameof(Target.Fail));
        raised.AddListener(_target, nameof(Target.Answer), true);

        // Plain reflection would wrap this in a TargetInvocationException. The second listener is
        // not reached, so Calls stays 0.
        Assert.Throws<TimeoutException>(raised.Invoke);
        Assert.Equal(0, _target.Calls);
    }

    // Each letter is a listener: Yes, No, or ? for one that returns nothing.
    [Theory]
    [InlineData("", "AllTrue", true, 0)]
    [InlineData("", "AllFalse", true, 0)]
    [InlineData("", "AnyTrue", false, 0)]
    [InlineData("NYY", "AnyTrue", true, 2)]
    [InlineData("YNN", "AnyFalse", true, 2)]
    [InlineData("YY", "AnyFalse", false, 2)]
    [InlineData("NYY", "AllTrue", false, 3)]
    [InlineData("NN", "AllFalse", true, 2)]
    [InlineData("Y?Y", "AnyTrue", true, 1)]
    [InlineData("N?Y", "AnyTrue", false, 2)]
    [InlineData("Y?Y", "AllTrue", false, 2)]
    [InlineData("N?N", "AllFalse", false, 2)]
    public void AQuestionStopsWhereItsAnswerIsKnown(string answers, string check, bool expected, int asked)
    {
        var question = new FrameworkBoolEvent();
        foreach (char answer in answers)
            question.AddListener(_target, answer == '?' ? nameof(Target.Shrug) : nameof(Target.Answer), answer == 'Y');

        // The Any checks stop at the first answer that settles them: NYY with AnyTrue asks 2. The
        // All checks go on past a contrary answer, so NYY with AllTrue asks 3, but they stop with
        // false at a listener that returns nothing. Without listeners the All checks are true and
        // the Any checks false.
        bool result = check switch
        {
            "AllTrue" => question.CheckAllTrue(),
            "AllFalse" => question.CheckAllFalse(),
            "AnyTrue" => question.CheckAnyTrue(),
            _ => question.CheckAnyFalse(),
        };

        Assert.Equal((expected, asked), (result, _target.Calls));
        // The error is due only if the silent listener was reached; in Y?Y with AnyTrue the first
        // Yes ends the round before it.
        if (answers[..asked].Contains('?'))
            _world.Log.Expect(LogType.Error, "Invalid return from listener expected bool:Shrug");
    }

    [Fact]
    public void AnOrdinaryEventIsBridgedOnlyWhileListening()
    {
        var bridge = Bridge(nameof(Target.Pair));
        _target.Raise("too", "early");
        bridge.StartListen();
        _target.Raise("a", "b");
        bridge.EndListen();
        _target.Raise("too", "late");

        Assert.Equal(1, _target.Calls);
        // The bridge keeps the arguments of the last event it heard; places the event doesn't fill
        // stay null.
        Assert.Equal(["a", "b", null, null], new[] { bridge.ParamOne, bridge.ParamTwo, bridge.ParamThree, bridge.ParamFour });
    }

    [Fact]
    public void AnEventThatCannotBeBridgedIsNeverListenedTo()
    {
        Bridge("Missing").StartListen();
        Bridge(nameof(Target.Five)).StartListen();
        _target.Raise("a", "b");

        Assert.Equal(0, _target.Calls);
        // A missing event is passed over silently, whereas five parameters exceed the bridge's
        // four places and are logged.
        Assert.Equal(["Event have too manny params"], _world.Log.Messages);
    }

    private EventListener Bridge(string eventName) => new GameObject().AddComponent<EventListener>(bridge =>
    {
        bridge.targetObject = _target;
        bridge.eventName = eventName;
        bridge.eventCalled!.AddListener(_target, nameof(Target.Shrug), true);
    });

    private sealed class Wired : DataAsset
    {
        public FrameworkEvent Plain = new();
        public FrameworkEvent<Transform, int> Typed = new();
    }

    private sealed class Target : Component
    {
        public event Action<string, string>? Pair;

        public event Action<string, string, string, string, string>? Five;

        public int Calls { get; private set; }

        public static object[] Everything(
            Type a, FileShare b, Color c, Vector4 d, Vector3 e, Vector2 f, Component g, string h, int i, float j, byte k, bool l, int m) =>
            [a, b, c, d, e, f, g, h, i, j, k, l, m];

        /// <summary>
        /// The two overloads return different types, so a result shows which one was picked.
        /// </summary>
        public string Echo() => "nothing";

        public int Echo(int number) => number;

        public string Describe(Transform place, int number) => $"{place.name} {number}";

        public void Fail() => throw new TimeoutException();

        /// <summary>
        /// Counts as a call like Answer does, but returns nothing, which a yes-or-no event reports
        /// as an error.
        /// </summary>
        public void Shrug(bool _) => Calls++;

        public bool Answer(bool answer)
        {
            Calls++;
            return answer;
        }

        public void Raise(string a, string b)
        {
            Pair?.Invoke(a, b);
            Five?.Invoke(a, b, a, b, a);
        }
    }

    private sealed class CountingType() : TypeDelegator(typeof(Target))
    {
        public int Lookups { get; private set; }

        /// <summary>
        /// Type.GetMethod ends up here, so counting at this point shows when the cache was
        /// bypassed.
        /// </summary>
        protected override MethodInfo? GetMethodImpl(
            string name, BindingFlags flags, Binder? binder, CallingConventions convention, Type[]? types, ParameterModifier[]? modifiers)
        {
            Lookups++;
            return base.GetMethodImpl(name, flags, binder, convention, types, modifiers);
        }
    }
}
