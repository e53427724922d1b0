namespace Romp.Networking.Tests;

public sealed class NetworkTransformTests
{
    private const float StepMetres = 0.1f;

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 20)]
    public void MovementIsShownSmoothlyEndsExactlyAndCostsNothingAtRest(bool ownerDrives, float tilt)
    {
        using var room = TestRoom.Hosted(SetUp(ownerDrives), 2);
        room.Network.LatencySeconds = 0.05;
        var owned = room.Clients[0].Player<NetworkTransform>();
        var driver = (ownerDrives ? owned : room.Server.CopyOf(owned)).transform;
        Transform[] followers = [room.Clients[1].CopyOf(owned).transform, (ownerDrives ? room.Server.CopyOf(owned) : owned).transform];

        for (int frame = 0; frame < 100; frame++)
        {
            float[] before = [.. followers.Select(follower => follower.position.x)];
            driver.position += Vector3.left * StepMetres;
            driver.rotation = Quaternion.Euler(tilt, frame * 3, -2 * tilt);
            driver.localScale = Vector3.one * (1 + frame / 100f);
            room.Step();
            if (frame > 25)
                Assert.All(followers, (follower, index) => Assert.Equal(StepMetres, before[index] - follower.position.x, tolerance: 0.025f));
        }
        room.StepSeconds(1);

        int calls = 0;
        room.Server.Transport.OnServerDataSent += (_, message) => calls += message[0] == (byte)MessageKind.Call ? 1 : 0;
        room.StepSeconds(1);
        Assert.Equal(0, calls);
        Assert.All(followers.Append(room.Join().CopyOf(owned).transform), follower =>
        {
            Assert.InRange(Vector3.Distance(driver.position, follower.position), 0, 0.001f);
            Assert.InRange(Vector3.Distance(driver.localScale, follower.localScale), 0, 0.001f);
            Assert.InRange(Quaternion.Angle(driver.rotation, follower.rotation), 0, 0.3f);
        });
    }

    [Fact]
    public void ATeleportIsNeverSeenHalfWayAndTheServerKnowsAtOnce()
    {
        using var room = TestRoom.Dedicated(SetUp(ownerDrives: true), 2);
        // Past the point where the time stamps wrap round.
        room.Step(70, deltaTime: 1);
        var owned = room.Clients[0].Player<NetworkTransform>();
        var seen = room.Clients[1].CopyOf(owned).transform;

        owned.transform.position = new(0, 500, 0);
        room.StepUntil(() => seen.position.y != 0);
        Assert.Equal(500, seen.position.y);

        owned.transform.position = new(0, 501, 0);
        room.StepUntil(() => room.Server.CopyOf(owned).transform.position.y == 501, maxFrames: 5);
        room.StepUntil(() => seen.position.y == 501, maxFrames: 15);
    }

    private static Action SetUp(bool ownerDrives) => ProbeManager.SetUpWith(built => built.AddComponent<NetworkTransform>(sync =>
    {
        sync.clientAuthority = ownerDrives;
        sync.syncScale = true;
    }));
}
