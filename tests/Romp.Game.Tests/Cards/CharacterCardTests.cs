/*
 * Exercises the character card carousel inside a TestWorld. The constructor builds five cards from
 * Figure factories and appends to _chosen the sibling index of each card that SelectionChanged
 * reports. Tests drive the carousel through SelectIndex or its drag handlers, or a single card
 * through EnableCard and DisableCard, then step the world before asserting on positions, cameras
 * or animator triggers. xUnit creates a new instance for each test, so the world, the list and the
 * cards are never shared between tests, and Dispose tears the world down.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Romp.Game.Tests.Cards;

public sealed class CharacterCardTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<int> _chosen = [];
    private readonly UiCharacterCards _cards;

    public CharacterCardTests()
    {
        var screen = Widgets.Screen("Cards");
        // The factory order fixes the card order: factory 3 makes "Figure 3", which Card(3) then
        // finds as the fourth child of ItemsParent.
        _cards = CharacterCardsTemplate.Build(screen, [.. Enumerable.Range(0, 5).Select(index => (Func<GameObject>)(() => Figure(index)))]);
        _cards.SelectionChanged += card => _chosen.Add(card.transform.GetSiblingIndex());
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ADragLetGoSixTenthsOfTheWayToTheNextCardSnapsToThatCard()
    {
        _cards.SelectIndex(1);
        Settle();
        Assert.Equal([1], _chosen);
        // Measured only after settling, because a strip still in motion would give the right
        // distance but leave the drag below starting from a moving position.
        float pitch = Card(2).transform.position.x - Card(1).transform.position.x;

        _cards.OnBeginDrag(null!);
        // Dividing by Sensitivity cancels the carousel's own scaling of the pointer movement. With
        // a pitch of 300 and a sensitivity of 2 the delta is -90, which moves the strip -180, six
        // tenths of a pitch to the left and so towards card 2.
        _cards.OnDrag(new PointerEventData { delta = new Vector2(-0.6f * pitch / _cards.Sensitivity, 0) });
        _cards.OnEndDrag(null!);
        Settle();

        // The drag may add just one entry; a report for an intermediate card or a repeated one
        // would lengthen the list.
        Assert.Equal([1, 2], _chosen);
        Assert.Equal(_cards.transform.position.x, Card(2).transform.position.x, 1f);
        Assert.Equal([false, false, true, false, false], Enumerable.Range(0, 5).Select(index => Card(index).IsSelected));
    }

    [Fact]
    public void EachCardHasItsOwnCameraDrawingOnlyItsOwnCharacter()
    {
        var cameras = Enumerable.Range(0, 5).Select(index => Card(index).RenderCamera!).ToArray();

        Assert.Equal(5, cameras.Distinct().Count());
        Assert.Equal(5, cameras.Select(camera => camera.targetTexture).Distinct().Count());
        for (int index = 0; index < 5; index++)
        {
            Assert.Same(cameras[index].targetTexture, Card(index).RawImage!.texture);
            Assert.Equal(Figure(index).name, Card(index).Character!.name);
            // One unit up from the feet is taken as the figure's middle. Viewport x runs from 0 to
            // 1, so 0.4 to 0.6 means the figure stands near the centre of its own picture.
            var seen = cameras[index].WorldToViewportPoint(Card(index).Character!.transform.position + Vector3.up);
            Assert.InRange(seen.x, 0.4f, 0.6f);
            for (int other = 0; other < 5; other++)
            {
                if (other != index)
                    Assert.False(Sees(cameras[index], Card(other).Character!), $"card {index}'s camera sees card {other}'s character");
            }
        }
    }

    /// <summary>
    /// The store opened over the start menu draws its try-on figure beside the menu's cards: neither picture may show the
    /// other's character, or the figure is hidden behind the card's and seems to keep its old clothes.
    /// </summary>
    [Fact]
    public void APictureDrawnBesideTheCardsShowsNoneOfTheirCharacters()
    {
        var figure = new GameObject("Try-on figure");
        var picture = ObjectRenderer.StartRendering(figure, new ObjectRenderer.RenderSettings { ToCameraOffset = new Vector3(0, -1.05f, 3.1f) });

        for (int index = 0; index < 5; index++)
        {
            Assert.False(Sees(picture.RenderingCamera!, Card(index).Character!), $"the figure's camera sees card {index}'s character");
            Assert.False(Sees(Card(index).RenderCamera!, figure), $"card {index}'s camera sees the figure");
        }
        Assert.True(Sees(picture.RenderingCamera!, figure));
        picture.StopRendering();
    }

    /// <summary>Whether the character's middle is in the camera's view and within its far plane.</summary>
    private static bool Sees(Camera camera, GameObject character)
    {
        // Viewport z is the distance in front of the camera. It has to be checked as well as x and
        // y, since a point behind the camera can still project into the 0 to 1 range. The test is
        // geometric: occlusion and culling masks play no part.
        var seen = camera.WorldToViewportPoint(character.transform.position + Vector3.up);
        return seen.z > 0 && seen.z < camera.farClipPlane && seen.x is > 0 and < 1 && seen.y is > 0 and < 1;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void AnIndexOutsideTheCardsSelectsNothing(int index)
    {
        // Selections reported while the carousel starts up are let through and cleared first, so
        // that _chosen afterwards holds only what the bad index caused. With five cards, 5 is the
        // first index past the end and -1 the last before the start.
        Settle();
        _chosen.Clear();

        _cards.SelectIndex(index);
        Settle();

        _world.Log.Expect(LogType.Information, $"Out of range {index}");
        Assert.Empty(_chosen);
    }

    [Fact]
    public void ACardChosenAgainWithinTwoSecondsDoesNotPlayItsDeselection()
    {
        var card = Card(0);
        var animator = card.Character!.GetComponent<Animator>()!;
        List<int> triggers = [];
        animator.TriggerSet += triggers.Add;

        // The second EnableCard comes one second after DisableCard, inside the two-second wait.
        // The following two seconds carry the clock to three seconds after the disable, so a
        // deselection that was merely pending, not cancelled, would have shown up in the list.
        card.EnableCard();
        card.DisableCard();
        _world.StepSeconds(1);
        card.EnableCard();
        _world.StepSeconds(2);
        Assert.Equal([Animator.StringToHash("CardSelected"), Animator.StringToHash("CardSelected")], triggers);

        card.DisableCard();
        // Just over two seconds with no new EnableCard, so this time the deselection is due.
        _world.StepSeconds(2.1f);
        Assert.Equal(Animator.StringToHash("CardDeselected"), triggers[^1]);
    }

    [Fact]
    public void DestroyingTheCharacterStopsTheCameraAndFreesItsTexture()
    {
        var card = Card(3);
        // Held before the destruction, because the assertion needs the same texture object
        // afterwards.
        var texture = card.RenderCamera!.targetTexture!;

        card.DestroyCharacterInstance();
        _world.Step();

        // The engine's == treats a destroyed object as null although the reference itself is still
        // set, which is why this is not Assert.Null.
        Assert.True(texture == null);
        Assert.False(card.RenderCamera!.enabled);
        Assert.True(card.Character == null);
    }

    /// <summary>
    /// Each call creates a new object in the world. The two trigger names must match the hashes
    /// that the deselection test expects.
    /// </summary>
    private static GameObject Figure(int index)
    {
        var figure = new GameObject($"Figure {index}");
        figure.AddComponent<Animator>().runtimeAnimatorController =
            new AnimatorController("Card").AddTrigger("CardSelected").AddTrigger("CardDeselected");
        return figure;
    }

    private UiCharacterCard Card(int index) => _cards.ItemsParent!.GetChild(index).GetComponent<UiCharacterCard>()!;

    private void Settle() => _world.StepSeconds(3);
}
