/*
 * Checks the name plate a viewer sees for a player: which name it carries, that a client cannot
 * change that name by claiming it, and what hides the plate. Each test opens a room with a server
 * and two clients, Ann and Bob, and uses PlateOf to reach one peer's copy of a player's plate.
 * After a change the room is stepped or settled before the plate is read again, because the plate
 * follows on a later frame.
 */
using Hud.Indicators;
using Romp.Engine.UI;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

public sealed class NamePlateTests
{
    [Fact]
    public void OthersSeeTheStoredNameAndNobodySeesTheirOwn()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);

        var annAsBobSees = PlateOf(bob, ann);
        var annOwn = PlateOf(ann, ann);
        Assert.Equal(("Ann", true), (annAsBobSees.UiInstance.CharacterName, annAsBobSees.UiInstance.ShowText));
        Assert.False(annOwn.UiInstance.ShowText);
        Assert.True(bob.Run(() => annAsBobSees.UiInstance.gameObject.activeSelf), "a nearby plate is shown");
    }

    [Fact]
    public void AClaimedNameChangesNothingAndIsLogged()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);

        // The claim goes out from Ann's own plate, so it comes from the name's owner and is still
        // refused: the server logs it, and its copy and Bob's both keep "Ann".
        ann.Run(() => PlateOf(ann, ann).OnUserNameChangedCommand.Send("Mallory"));
        room.Settle();

        Assert.Equal("Ann", PlateOf(room.Server, ann).Name);
        Assert.Equal("Ann", PlateOf(bob, ann).UiInstance.CharacterName);
        room.Log.Expect(LogType.Warning, "OnUserNameChangedCommand(\"Mallory\") from connection 1");

        // A rename goes through the properties, where the server cleans and stores it, and the plate follows.
        ann.Run(() => ann.Player<NetworkPlayerProperties>().SetNameCommand.Send("Annie"));
        room.Settle();
        Assert.Equal("Annie", PlateOf(bob, ann).UiInstance.CharacterName);
    }

    [Fact]
    public void ANameIsShownAsTyped()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "<color=red>X"), ("bob", "Bob"));
        using var _ = room;
        var plate = PlateOf(clients[1], clients[0]);

        Assert.Equal("<color=red>X", plate.Name);
        Assert.Equal(RichText.Escape("<color=red>X"), plate.UiInstance.CharacterName);
        // Guards the line above: if Escape returned its input unchanged, that comparison would
        // pass with the markup still active.
        Assert.NotEqual("<color=red>X", plate.UiInstance.CharacterName);
    }

    /// <summary>
    /// The limits are inclusive and shorter inside a store: 100 outdoors and 33 inside still show
    /// the plate, half a unit more hides it.
    /// </summary>
    [Theory]
    [InlineData(100, false, true)]
    [InlineData(100.5f, false, false)]
    [InlineData(33, true, true)]
    [InlineData(33.5f, true, false)]
    public void PlatesShowWithinTheDrawDistance(float distance, bool insideStore, bool shown)
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);
        var plate = PlateOf(bob, ann);
        bob.Run(() =>
        {
            IndicatorSources.Current.Interior = new Interior(insideStore);
            // Both stand ahead of the camera, which sees far enough; only the distance between them differs.
            Camera.main!.transform.position = new Vector3(0, 2, -100);
            bob.Client.localPlayer!.transform.position = Vector3.zero;
            // With the camera at z -100 and Bob at 0, a distance of 100 puts the plate 200 ahead
            // of the camera, so the case passes only if the range is measured from Bob.
            plate.transform.position = new Vector3(0, 0, distance);
        });
        room.Step(2);

        Assert.Equal(shown, bob.Run(() => plate.UiInstance.gameObject.activeSelf));
    }

    [Fact]
    public void ThePurchaseMenuDisableAndAHiddenCharacterEachHideThePlate()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"), ("bob", "Bob"));
        using var _ = room;
        var (ann, bob) = (clients[0], clients[1]);
        var plate = PlateOf(bob, ann);
        bool Shown() => bob.Run(() => plate.UiInstance.gameObject.activeSelf);

        // The lambda captures the variable, not its value, so setting it to false below changes
        // the answer without replacing the source.
        bool menuShown = true;
        bob.Run(() => IndicatorSources.Current.IsPurchaseMenuShown = () => menuShown);
        room.Step(2);
        Assert.False(Shown(), "the purchase menu hides it");
        menuShown = false;
        room.Step(2);
        // Seeing the plate again between the causes proves that the next one hides it alone.
        Assert.True(Shown());

        plate.Disable = true;
        room.Step(2);
        Assert.False(Shown(), "Disable hides it");
        plate.Disable = false;

        var visibility = bob.Run(() => plate.GetComponent<IndicatorRoom.Visibility>()!);
        room.Step(2);
        Assert.True(Shown());
        visibility.Visible = false;
        room.Step(2);
        Assert.False(Shown(), "a hidden character hides it");
    }

    /// <summary>
    /// The result is the viewer's copy, so passing the server as viewer reads what the server
    /// holds.
    /// </summary>
    private static CharacterNameIndicator PlateOf(TestPeer viewer, TestPeer player) =>
        viewer.CopyOf(player.Player<CharacterNameIndicator>());

    private sealed class Interior(bool inside) : ILocalInteriorState
    {
        public bool IsInsideStore => inside;
    }
}
