/*
 * Checks that the server and two clients, though they share a process, have separate random
 * generators. Seeds must differ at first; then all get the same seed, and their draws are compared
 * one peer after another.
 */
namespace Romp.Networking.Tests;

public sealed class RandomnessTests
{
    [Fact]
    public void TheServerAndItsClientsEachDrawFromAGeneratorOfTheirOwn()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 2);
        TestPeer[] peers = [room.Server, .. room.Clients];

        Assert.Equal(peers.Length, peers.Select(peer => peer.Run(() => GameRandom.seed)).Distinct().Count());

        // With equal seeds, separate generators must give equal draws.
        foreach (var peer in peers)
            peer.Run(() => GameRandom.InitState(5));
        int[] serverDraws = room.Server.Run(() => Draws(6));

        // Had the peers shared one generator, the server's draws would have moved the clients' on.
        Assert.All(room.Clients, client => Assert.Equal(serverDraws, client.Run(() => Draws(6))));

        static int[] Draws(int count) => [.. Enumerable.Range(0, count).Select(_ => GameRandom.Range(0, 1000))];
    }
}
