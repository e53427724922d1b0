namespace Romp.Engine.Tests.Core;

public class OverriddenCallbacksTests
{
    /// <summary>A call left out of the names would never be made on any behaviour that overrides it.</summary>
    [Fact]
    public void EveryLifeCycleCallIsKnownByItsMethodsName()
    {
        var single = Enum.GetValues<Callbacks>().Where(call => call != Callbacks.None && (call & (call - 1)) == 0).ToList();

        Assert.All(single, call => Assert.Equal(call, OverriddenCallbacks.Named(call.ToString())));
        Assert.Equal(Callbacks.None, OverriddenCallbacks.Named(nameof(Callbacks.Updates)));
        Assert.Equal(Callbacks.None, OverriddenCallbacks.Named("OnGUI"));
    }

    [Fact]
    public void ABehaviourHasTheCallsItOverridesAndNoOthers() =>
        Assert.Equal(Callbacks.Awake | Callbacks.Update | Callbacks.OnDestroy, OverriddenCallbacks.Of(typeof(ThreeCalls)));

    /// <summary>A list written at build time is believed, and a class it does not know is looked through as before.</summary>
    [Fact]
    public void ABehaviourAListKnowsHasTheCallsTheListSays()
    {
        BehaviourOverrides.Add(ListOfOne);
        BehaviourOverrides.Add(ListOfOne);

        Assert.Equal(Callbacks.Update, OverriddenCallbacks.Of(typeof(ListedAsUpdating)));
        Assert.Equal(Callbacks.Awake, (Callbacks)BehaviourOverrides.Reflected(typeof(ListedAsUpdating)));
        Assert.Equal(Callbacks.Awake | Callbacks.Update | Callbacks.OnDestroy, OverriddenCallbacks.Of(typeof(ThreeCalls)));
    }

    private static int ListOfOne(Type type) => type == typeof(ListedAsUpdating) ? (int)Callbacks.Update : -1;

    private sealed class ListedAsUpdating : Behaviour
    {
        protected override void Awake()
        {
        }
    }

    private sealed class ThreeCalls : Behaviour
    {
        protected override void Awake()
        {
        }

        protected override void Update()
        {
        }

        protected override void OnDestroy()
        {
        }
    }
}
