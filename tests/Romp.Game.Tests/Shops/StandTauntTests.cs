/*
 * Follows a taunt on a two-stand display through idle, focused, focus moved away and display
 * closed. The test builds a small dancer and a separate still pose, then checks after each change
 * which of the two bodies is active and how often the animation was triggered. The dancer is
 * created by the display while frames run, so the test must wait for the animator before it can
 * look at anything.
 */
using Core.Character;
using Framework.Store.Shops;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Shops;

/// <summary>A taunt on a shop stand: a still pose while the stand is idle, the animated body only while the stand has focus.</summary>
public sealed class StandTauntTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public StandTauntTests()
    {
        _world.StartShell();
        Framework.IAP.IapOffers.Current.Override = () => Task.FromResult(Array.Empty<Framework.IAP.IAPProductConfig>());
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheFocusedStandPlaysItsTauntAndEveryOtherFocusOrTheDisplaysEndGoesBackToThePose()
    {
        var display = ShopTemplates.PlaceDisplay(null, Vector3.zero, Quaternion.identity, stands: 2);
        var taunt = DataAsset.Create<TauntItem>(item =>
        {
            item.SetIdentity("dance-guid");
            item.Statue = Template.Create(Dancer);
        });
        display.Elements[0].PredefinedShopItem = taunt;
        display.Elements[1].PredefinedShopItem = DataAsset.Create<ClothItem>(item => item.SetIdentity("cap-guid"));
        var stand = display.GetComponentsInChildren<AnimateTauntWhenSelected>(includeInactive: true)[0];
        // The pose is put together by hand with a child body, because the stand switches that
        // child on and off and the test has to find it by name.
        var pose = new GameObject("Pose");
        pose.transform.SetParent(stand.transform, worldPositionStays: false);
        new GameObject("PoseBody").transform.SetParent(pose.transform, worldPositionStays: false);
        stand.pose = pose;
        int played = 0;

        _world.WaitUntil(() => stand.animator != null);
        // Counting starts here, so the later totals of 1 and 2 are the triggers set by the two
        // focuses on the first stand.
        stand.animator!.TriggerSet += _ => played++;
        var (body, face, poseBody) = (Child(stand.animator.transform, "Body"), Child(stand.animator.transform, "FaceMesh"), Child(pose.transform, "PoseBody"));
        // Body and face mesh are both created active, so finding them inactive shows that the
        // stand hid them while idle.
        Assert.Equal((false, false, true), (body.activeSelf, face.activeSelf, poseBody.activeSelf));

        display.FocusElement(display.Elements[0]);
        _world.Step();
        Assert.Equal((1, true, false, true), (played, body.activeSelf, poseBody.activeSelf, stand.animator.enabled));

        display.FocusElement(display.Elements[1]);
        _world.Step();
        Assert.Equal((false, true), (body.activeSelf, poseBody.activeSelf));

        // Focus and closing follow each other with no step between them: the trigger still counts,
        // giving 2, but after the step the pose must be back.
        display.FocusElement(display.Elements[0]);
        display.Dezactivate();
        _world.Step();
        Assert.Equal((2, false, true), (played, body.activeSelf, poseBody.activeSelf));
    }

    private static GameObject Dancer()
    {
        var dancer = new GameObject("Dancer");
        // The controller needs the trigger that the stand sets on focus.
        dancer.AddComponent<Animator>(animator => animator.runtimeAnimatorController =
            new AnimatorController("Dance").AddTrigger(AnimateTauntWhenSelected.AnimateTrigger));
        new GameObject("Body").transform.SetParent(dancer.transform, worldPositionStays: false);
        new GameObject("FaceMesh").transform.SetParent(dancer.transform, worldPositionStays: false);
        return dancer;
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included, and throws if the name is missing or
    /// appears twice.
    /// </summary>
    private static GameObject Child(Transform parent, string name) =>
        Enumerable.Range(0, parent.childCount).Select(parent.GetChild).Single(child => child.name == name).gameObject;
}
