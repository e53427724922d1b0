/*
 * Checks that NetworkAnimator carries parameters, layer weights, speed, triggers and directly
 * played states from the driving copy to the others. SetUp gives each player an animator with two
 * states and lets either the owner or the server drive it. The tests then compare the copies of
 * one player on its owner, the server and a second client.
 */
namespace Romp.Networking.Tests;

public sealed class NetworkAnimatorTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ParametersAndOneTriggerReachEveryPeerAndALateJoinerStartsInTheSameState(bool ownerDrives)
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives), 2);
        var owned = room.Clients[0].Player<NetworkAnimator>();
        NetworkAnimator[] copies = [owned, room.Server.CopyOf(owned), room.Clients[1].CopyOf(owned)];
        // The driver is the owner's copy or the server's, as the case says. The second client's
        // copy never drives, so it is the one watched.
        var (driver, watcher) = (copies.Single(copy => copy.isDriver).animator, copies[2].animator);
        int triggers = 0;
        Array.ForEach(copies, copy => copy.animator.TriggerSet += _ => triggers++);

        driver.SetFloat("Speed", 6);
        driver.SetInteger("Stroke", int.MaxValue);
        driver.SetBool("Grounded", false);
        driver.SetLayerWeight(1, 0.5f);
        driver.speed = 2;
        // SetTrigger is called on all three copies, but only the driver's call may count. Three
        // triggers in total then mean one per copy, where passing on each call would give more.
        Array.ForEach(copies, copy => copy.SetTrigger("Swim"));
        room.StepUntil(() => watcher.GetFloat("Speed") > 0);
        // A value strictly between the old 0 and the new 6 shows that the watcher moves towards it
        // gradually and does not jump.
        Assert.InRange(watcher.GetFloat("Speed"), 1, 5);
        room.StepSeconds(1);

        Assert.Equal(copies.Length, triggers);
        var late = room.Join().CopyOf(owned);
        room.Step();
        Assert.All(copies.Append(late).Select(copy => copy.animator), animator =>
        {
            Assert.Equal((6, int.MaxValue, false), (animator.GetFloat("Speed"), animator.GetInteger("Stroke"), animator.GetBool("Grounded")));
            Assert.Equal((0.5f, 2), (animator.GetLayerWeight(1), animator.speed));
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swimming"));
            // The late joiner must be as far into the state as the others, not at its beginning.
            Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1.8f, 2.5f);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStateTheDriverPlaysDirectlyIsPlayedByTheOthersFromTheSameTime(bool ownerDrives)
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives), 2);
        var owned = room.Clients[0].Player<NetworkAnimator>();
        NetworkAnimator[] copies = [owned, room.Server.CopyOf(owned), room.Clients[1].CopyOf(owned)];
        var driver = copies.Single(copy => copy.isDriver).animator;

        driver.Play("Swimming", 0, 0.6f);
        room.Settle();

        Assert.All(copies.Select(copy => copy.animator.GetCurrentAnimatorStateInfo(0)), state =>
        {
            Assert.True(state.IsName("Swimming"));
            Assert.Equal(driver.GetCurrentAnimatorStateInfo(0).normalizedTime, state.normalizedTime, tolerance: 0.07f);
        });
    }

    [Fact]
    public void ANumberThatIsNotFiniteGoesNoFurtherThanItsSender()
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives: true), 2);
        var owned = room.Clients[0].Player<NetworkAnimator>();

        owned.animator.SetFloat("Speed", float.NaN);
        room.Settle();

        // The owner drives here, so the server and the other client must both keep the starting
        // value of 0.
        Assert.All([room.Server, room.Clients[1]], peer => Assert.Equal(0, peer.CopyOf(owned).animator.GetFloat("Speed")));
    }

    private static Action SetUp(bool ownerDrives) => ProbeManager.SetUpWith(built =>
    {
        var controller = new AnimatorController("Body").AddTrigger("Swim").AddFloat("Speed").AddInt("Stroke").AddBool("Grounded", true);
        var standing = controller.baseLayer.AddState("Standing");
        // Swimming needs both the trigger and Grounded to be false. Grounded starts as true, so a
        // copy that got only the trigger would stay in Standing.
        standing.To(controller.baseLayer.AddState("Swimming")).When("Swim").When("Grounded", false);
        controller.AddLayer("Tool");
        built.AddComponent<Animator>().runtimeAnimatorController = controller;
        built.AddComponent<NetworkAnimator>().clientAuthority = ownerDrives;
    });
}
