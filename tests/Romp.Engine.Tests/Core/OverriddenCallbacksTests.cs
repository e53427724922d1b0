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
