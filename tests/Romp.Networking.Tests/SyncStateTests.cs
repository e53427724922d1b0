/*
 * Checks how state set on a server's object reaches its copies on clients: variables, lists,
 * dictionaries, references and state a behaviour writes itself. Each test opens a room holding the
 * server and its clients, spawns an object through ProbeManager, changes it on the server and lets
 * the room settle or step before it looks at copies, logs or bytes. Probes log their hooks and
 * callbacks in order, and Take returns that log and empties it, so a Take before the change under
 * test clears away what spawning logged. The nested behaviours at the end serve the tests on
 * starting and on appended state.
 */
namespace Romp.Networking.Tests;

public sealed class SyncStateTests
{
    /// <summary>
    /// A host also plays on the server's own object, so that object runs the hook too; on a
    /// dedicated server its log must stay empty.
    /// </summary>
    [Theory]
    [InlineData(true, "coins 0>5")]
    [InlineData(false, "")]
    public void AChangeRunsItsHookOnceOnClientsAndOnAHostAndTheSameValueSendsNothing(bool hosted, string onServer)
    {
        using var room = hosted ? TestRoom.Hosted(ProbeManager.SetUp, 2) : TestRoom.Dedicated(ProbeManager.SetUp, 2);
        var prop = ProbeManager.SpawnProp();
        room.Settle();
        Probe[] copies = [.. room.Clients.Select(client => client.CopyOf(prop))];
        Array.ForEach([prop, .. copies], probe => probe.Take());
        int updates = 0;
        // The first byte of a message tells its kind, so spawn messages and other traffic do not
        // count here.
        room.Server.Transport.OnServerDataSent += (_, message) => updates += message[0] == (byte)MessageKind.State ? 1 : 0;

        // The second round assigns 5 over 5. With two copies the count must stay at 2, where a
        // resend would make it 4.
        for (int repeat = 0; repeat < 2; repeat++)
        {
            prop.Coins.Value = 5;
            room.Settle();
        }

        Assert.Equal(onServer, prop.Take());
        Assert.All(copies, copy => Assert.Equal((5, "coins 0>5"), (copy.Coins.Value, copy.Take())));
        Assert.Equal(copies.Length, updates);
    }

    [Fact]
    public void ALateJoinerGetsTheFullStateWithOneHookForItAndNoneForTheHistory()
    {
        using var room = TestRoom.Hosted(ProbeManager.SetUp, 0);
        var prop = ProbeManager.SpawnProp(prepare: probe => probe.Coins.Value = 1);
        // A minute is far longer than the room runs, so what changes after the object is first
        // sent stays pending unless something forces it out.
        prop.syncInterval = 60;
        prop.Coins.Value = 2;
        room.Settle();
        // These are still unsent when the client joins, and must not reach it twice.
        prop.Coins.Value = 3;
        prop.Words.Add("once");
        prop.Scores[7] = 70;

        var copy = room.Join().CopyOf(prop);
        // The call follows the join, so its place in the log shows that no state hook came in
        // between or late.
        prop.OthersRpc.Send();
        room.Settle();

        // The newcomer goes from its default 0 straight to 3; the steps 1 and 2 are never seen. A
        // list change sent both in the full state and as an update would show below as a second
        // "once".
        Assert.Equal("coins 0>3, +client, others", copy.Take());
        Assert.Equal(["once"], copy.Words);
        Assert.Equal(70, copy.Scores[7]);
        Assert.Equal("coins 0>1, +server, coins 1>2, +client, coins 2>3, others", prop.Take());
    }

    /// <summary>
    /// Pins the exact bytes, so a change to the order of members, the mask or the number encoding
    /// fails here. Both ends must agree on all three, since nothing in the bytes names a member.
    /// </summary>
    [Fact]
    public void StateIsWrittenBaseClassFirstAnUpdateBehindOneShortMaskWithWholeNumbersAsDifferences()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 0);
        var prop = ProbeManager.SpawnProp();
        // Every member different, and their source order (Coins, Title, Friend; Words, Scores) not that of their names.
        prop.Area.Value = 1024;
        prop.Coins.Value = 7;
        prop.Title.Value = "hi";
        prop.Friend.Value = prop;
        prop.Words.Add("w");

        // Writing here does not use up the pending changes: the update is written first, and the
        // full state after it still holds the old variables. Only the Settle further down sends
        // them.
        string Written(bool initialState)
        {
            var writer = new NetworkWriter();
            prop.OnSerialize(writer, initialState);
            return Convert.ToHexString(writer.Written);
        }

        // Numbers are little-endian: 1024 is 0x0400, hence 00040000. A string starts with two
        // bytes holding its byte length plus one, so "hi" has 3, and 0000 stands for one not set.
        // An unset reference is four zero bytes, without the fifth byte that a set one has.
        const string area = "00040000", coins = "07000000", title = "03006869", friend = "01000000" + "00";
        // A full list is its count and then its items. A list update is the count of changes, then
        // for each the operation, the index and the item.
        const string words = "01000000" + "020077", scores = "00000000", wordAdded = "01000000" + "00" + "00000000" + "020077";
        // One varint names all four variables and the list (bit 4); 1022 (from 2) and 7 go as zigzagged differences.
        Assert.Equal("1F" + "FC0F" + "0E" + title + friend + wordAdded, Written(initialState: false));
        // Until the update has gone, a newcomer gets the variables as the others have them, and then that update with them.
        Assert.Equal("02000000" + "00000000" + "0000" + "00000000" + words + scores, Written(initialState: true));
        room.Settle();
        Assert.Equal(area + coins + title + friend + words + scores, Written(initialState: true));
        prop.Area.Value = 1000;
        // The difference is now taken from the 1024 that was sent: -24 zigzags to 47, or 2F, and
        // only bit 0 is set in the mask.
        Assert.Equal("01" + "2F", Written(initialState: false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewcomerGetsOnlyTheFullStateAndThenTheNextUpdateWithTheOthers(bool withListChange)
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var prop = ProbeManager.SpawnProp(prepare: prop => prop.syncInterval = 1);
        prop.Area.Value = 5;
        room.Settle();
        int updates = 0;
        // Subscribed inside Run so that Transport.Active is the one of this client. It counts only
        // updates that reach the client already in the room.
        room.Clients[0].Run(() => Transport.Active.OnClientDataReceived += message => updates += message[0] == (byte)MessageKind.State ? 1 : 0);

        // Within the interval, so the change waits for it.
        prop.Area.Value = 40;
        if (withListChange)
            prop.Words.Add("late");
        var newcomer = room.Join();
        // Updates carry differences, so old client and newcomer must start from the same value.
        // Without a list change that is 5, and the next update adds 28 to reach 33; a newcomer
        // already given 40 would end on 68. With the list change both hold 40 first, and the
        // update takes 7 off.
        prop.Area.Value = 33;

        // A list's change cannot wait: the others get it before the newcomer's full state holds it.
        Assert.Equal(withListChange ? 1 : 0, updates);
        // Just past the interval of one second, so exactly one more update falls due.
        room.StepSeconds(1.1f);
        Assert.Equal(withListChange ? 2 : 1, updates);
        foreach (var copy in new[] { room.Clients[0].CopyOf(prop), newcomer.CopyOf(prop) })
        {
            Assert.Equal(33u, copy.Area.Value);
            Assert.Equal(withListChange ? ["late"] : [], copy.Words);
        }
    }

    [Fact]
    public void WhatTheServerSetsAsAnObjectStartsIsThereWhenItStartsOnAClient()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<Starter>()), 1);
        var prop = ProbeManager.SpawnProp().GetComponent<Starter>()!;
        room.Settle();

        // LevelAtStart is read once, in the start callback. Had the 7 come in a later update, it
        // would have stayed 0.
        Assert.Equal(7, room.Clients[0].CopyOf(prop).LevelAtStart);
    }

    [Fact]
    public void UpdatesKeepToTheSyncIntervalWhileTheObjectMovesAndEndOnTheLastValue()
    {
        // The transform has no interval and moves in each frame, so the object has something to
        // send all the time. That must not carry the probe's variables along before their own
        // interval is over.
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<NetworkTransform>().syncInterval = 0), 1);
        var prop = ProbeManager.SpawnProp();
        prop.syncInterval = 0.05f;
        room.Settle();
        var copy = room.Clients[0].CopyOf(prop);
        copy.Take();

        for (int frame = 0; frame < 50; frame++)
        {
            prop.Coins.Value++;
            prop.transform.position += Vector3.right;
            room.Step();
        }
        room.Settle();

        // Each update that arrives runs the hook once, however many increments it merges, so about
        // 20 events for 50 changes show the interval at work. The final Settle lets the last
        // pending value out.
        Assert.InRange(copy.Events.Count, 20, 21);
        Assert.Equal(50, copy.Coins);
    }

    [Fact]
    public void CollectionsRepeatEachChangeOnClientsWhichCannotChangeThem()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var prop = ProbeManager.SpawnProp();
        room.Settle();
        var copy = room.Clients[0].CopyOf(prop);
        foreach (var probe in new[] { prop, copy })
        {
            probe.Take();
            // Logs the whole list as it stands after the change. The client must therefore replay
            // the steps one by one, as a jump to the final content would give other text.
            probe.Words.Changed += change => probe.Events.Add($"{change.Operation} {change.OldValue}>{string.Concat(probe.Words)}");
            probe.Scores.Changed += change => probe.Events.Add($"{change.Operation} {change.Key}:{change.OldValue}>{change.Value}");
        }

        prop.Words.Add("a");
        prop.Words.Insert(0, "b");
        prop.Words[1] = "c";
        // Setting an equal value, like removing a missing key below, raises no event on either
        // side.
        prop.Words[1] = "c";
        prop.Words.Remove("b");
        prop.Words.Clear();
        prop.Scores[1] = 10;
        prop.Scores[1] += 5;
        prop.Scores.Remove(1);
        prop.Scores.Remove(1);
        prop.Scores.Add(2, 20);
        room.Settle();

        // An insert is reported as Add, and Clear gives no old value. A dictionary's missing side
        // shows as 0, the default of int.
        const string Changes = "Add >a, Add >ba, Set a>bc, Remove b>c, Clear >, Add 1:0>10, Set 1:10>15, Remove 1:15>0, Add 2:0>20";
        Assert.Equal((Changes, Changes), (prop.Take(), copy.Take()));
        Assert.Equal([new(2, 20)], copy.Scores);
        Assert.Throws<InvalidOperationException>(() => copy.Words.Add("mine"));
    }

    [Fact]
    public void AReferenceFindsItsObjectWheneverThatArrives()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        new GameObject().AddComponent<AreaInterest>();
        var prop = ProbeManager.SpawnProp();
        // Area 9 keeps the friend out of the client's sight under AreaInterest, while the prop
        // itself is seen.
        var friend = ProbeManager.SpawnProp(prepare: probe => probe.Area.Value = 9);
        prop.Friend.Value = friend;
        room.Settle();
        var copy = room.Clients[0].CopyOf(prop);
        Assert.Null(copy.Friend.Value);

        friend.Area.Value = 2;
        room.Server.Server.RebuildObservers();
        room.Settle();

        // The hook waits until the friend exists on the client, so it comes after the start and
        // there is none for the unresolved reference. A client that joins once both are visible
        // has the reference before it starts, hence the other order below.
        Assert.Equal($"+client, friend {friend.netId}", copy.Take());
        Assert.Same(room.Clients[0].CopyOf(friend), copy.Friend.Value);
        Assert.Equal($"friend {friend.netId}, +client", room.Join().CopyOf(prop).Take());
    }

    [Fact]
    public void StateThatCannotBeWrittenIsLoggedAndHoldsUpNothingElse()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUp, 1);
        var (faulty, sound) = (ProbeManager.SpawnProp(), ProbeManager.SpawnProp());

        // One byte for each x, so this has exactly StringByteLimit bytes, which is already too
        // long.
        faulty.Title.Value = new string('x', NetworkWriter.StringByteLimit);
        sound.Coins.Value = 1;
        room.Settle();

        // Single also requires that the failed write is not logged again and again while the room
        // settles.
        Assert.Single(room.Log.Expect(LogType.Exception, "too long"));
        Assert.Equal(1, room.Clients[0].CopyOf(sound).Coins);
    }

    [Fact]
    public void ABehaviourCanAppendStateOfItsOwn()
    {
        using var room = TestRoom.Dedicated(ProbeManager.SetUpWith(built => built.AddComponent<Appender>()), 1);
        var original = ProbeManager.SpawnProp().GetComponent<Appender>()!;

        original.Declared.Value = 1;
        room.Settle();
        original.Appended = 2;
        // Appended is a plain property that nothing watches, so without SetDirty its new value
        // would not be sent to the client already there.
        original.SetDirty();
        room.Settle();

        // The first copy got the 2 through an update, the second through a full state, which
        // covers both values of initialState.
        Appender[] copies = [room.Clients[0].CopyOf(original), room.Join().CopyOf(original)];
        Assert.All(copies, copy => Assert.Equal((1, 2), (copy.Declared.Value, copy.Appended)));
    }

    private sealed class Appender : NetworkBehaviour
    {
        /// <summary>
        /// Made on first use and then kept, so each access gives the same variable.
        /// </summary>
        public SyncVar<int> Declared => field ??= new();

        public int Appended { get; set; }

        protected internal override void OnSerialize(NetworkWriter writer, bool initialState)
        {
            // The declared variables go first and the own state after them. OnDeserialize must
            // read in the same order and take exactly as much, or what follows is read from the
            // wrong place.
            base.OnSerialize(writer, initialState);
            writer.WriteInt(Appended);
        }

        protected internal override void OnDeserialize(NetworkReader reader, bool initialState)
        {
            base.OnDeserialize(reader, initialState);
            Appended = reader.ReadInt();
        }
    }

    private sealed class Starter : NetworkBehaviour
    {
        public SyncVar<int> Level => field ??= new();

        public int LevelAtStart { get; private set; }

        /// <summary>
        /// Runs as the object starts on the server, before its state is written for clients.
        /// </summary>
        protected internal override void OnStartServer() => Level.Value = 7;

        protected internal override void OnStartClient() => LevelAtStart = Level.Value;
    }
}
