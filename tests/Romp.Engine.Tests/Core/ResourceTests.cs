/*
 * Checks that Resources makes each registered asset once, even when assets refer to each other in
 * a circle, and what a copy of a DataAsset shares with its original. Deck serves as the asset: its
 * fields hold the references and data under test, and Loads counts its OnAfterDeserialize calls.
 */
namespace Romp.Engine.Tests.Core;

public class ResourceTests
{
    [Fact]
    public void AnAssetIsMadeOnceAndMayReferToItselfThroughAnother()
    {
        using var world = new TestWorld();
        // Filling A loads B, and filling B asks for A again while A is unfinished. That inner load
        // must return the same unfinished A, or the two would call each other without end.
        Resources.Register<Deck>("Decks/A", deck => deck.Other = Resources.Load<Deck>("Decks/B"));
        Resources.Register<Deck>("Decks/B", deck => deck.Other = Resources.Load<Deck>("Decks/A"));

        var request = Resources.LoadAsync<Deck>("Decks/A");
        Assert.Equal(1, world.StepUntil(() => request.isDone));

        var first = Assert.IsType<Deck>(request.asset);
        Assert.Same(first, first.Other!.Other);
        // The name is the last part of the path, and one load each shows that the circle built
        // nothing twice.
        Assert.Equal([("A", 1), ("B", 1)], Resources.LoadAll<Deck>("Decks").Select(deck => (deck.name, deck.Loads)));
        Assert.Null(Resources.Load<TextAsset>("Decks/A"));
    }

    [Fact]
    public void ATemplateWhoseAssetLeadsBackToItIsStillOneObject()
    {
        using var world = new TestWorld();
        Resources.Register<Deck>("Deck", deck => deck.Model = Resources.Load<GameObject>("Model"));
        // The circle starts inside the template's own factory: Model needs Deck for its name, and
        // Deck loads Model while it is being built.
        Resources.Register("Model", () => Template.Create(() => new GameObject(Resources.Require<Deck>("Deck").name)));

        var model = Resources.Require<GameObject>("Model");

        Assert.Same(model, Resources.Require<Deck>("Deck").Model);
    }

    /// <summary>
    /// The second path tries to climb out of the resources with "..", and gets the same answer as a
    /// name that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("Nowhere/Thing")]
    [InlineData("../Romp.Engine.Tests.deps")]
    public void AnUnknownPathIsNamedInTheLogAndGivesNothing(string path)
    {
        using var world = new TestWorld();

        Assert.Null(Resources.Load<TextAsset>(path));

        world.Log.Expect(LogType.Error, path);
    }

    [Fact]
    public void ACopyOwnsItsDataSharesOtherAssetsAndDropsRunTimeState()
    {
        var original = DataAsset.Create<Deck>(deck => (deck.Other, deck.Cards) = (DataAsset.Create<Deck>(), [new Card { Worth = 3 }]));
        // Both collections hold the same card, which lets the test see whether a copy keeps that
        // link.
        original.ByName["Ace"] = original.Cards[0];

        var copy = EngineObject.Instantiate(original);
        copy.Cards[0].Worth++;

        Assert.Equal((3, 4), (original.Cards[0].Worth, copy.Cards[0].Worth));
        Assert.Same(original.Other, copy.Other);
        // The copied dictionary points at the copied card, not the original's, and still ignores
        // case.
        Assert.Same(copy.Cards[0], copy.ByName["ACE"]);
        // The count is not carried over: the copy starts from zero and its own OnAfterDeserialize
        // makes it 1.
        Assert.Equal(1, copy.Loads);
    }

    private sealed class Deck : DataAsset
    {
        public Deck? Other;
        public GameObject? Model;
        public List<Card> Cards = [];
        public Dictionary<string, Card> ByName = new(StringComparer.OrdinalIgnoreCase);

        public int Loads { get; private set; }

        public override void OnAfterDeserialize() => Loads++;
    }

    [Serializable]
    private sealed class Card
    {
        public int Worth;
    }
}
