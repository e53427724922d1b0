/*
 * Drives TutorialManager through showing, completing and re-requesting hints, and reads the
 * outcome from the TutorialObject instances alive in the scene. Each test gets a fresh world and
 * manager, so completions from one test do not count in the next. Pointers are removed by
 * completing their tutorial, while info panels are closed by their own button. The last test
 * stands apart and covers only the resizing of pictures and texts.
 */
using Framework.Core.Managers;
using Framework.UI.Kit;

namespace Romp.Game.Tests.Shell;

public sealed class TutorialTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TutorialManager _tutorials;

    public TutorialTests() => _tutorials = _world.StartManagers<TutorialManager>();

    private static TutorialObject[] Shown => EngineObject.FindObjectsOfType<TutorialObject>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void CompletingCallsBackOnceAnnouncesBeforeItStoresAndEndsTheHintForGood()
    {
        var button = Widgets.Button(Widgets.Screen("Hud"), "Quests");
        var completer = button.gameObject.AddComponent<TutorialCompleteButton>(made => made.tutorialType = eTutorial.ViewQuests);
        button.onClick.AddListener(completer.Complete);
        List<string> events = [];
        // Querying the manager inside the handler reveals the order: False means the completion
        // was announced before it was stored.
        TutorialManager.OnTutorialCompleted += id => events.Add($"{id} {_tutorials.IsTutorialCompleted(id)}");
        Assert.True(_tutorials.ShowTutorialPointer(eTutorial.ViewQuests, "Quests", onCompleted: () => events.Add("callback")));

        // Jump has no pointer here; completing it still raises the event, but must leave the
        // ViewQuests hint standing.
        _tutorials.CompleteTutorial(eTutorial.Jump);
        _world.Step();
        Assert.Single(Shown);
        _world.Click(button);
        // The second click announces again, now with True because the first completion is stored,
        // yet adds no second "callback" entry.
        _world.Click(button);

        Assert.Equal(["Jump False", "callback", "ViewQuests False", "ViewQuests True"], events);
        Assert.False(_tutorials.ShowTutorialPointer(eTutorial.ViewQuests, button.gameObject));
        Assert.Empty(Shown);
    }

    [Fact]
    public void APointerShownByACallbackIsRemovedByItsOwnCompletion()
    {
        var target = new GameObject("Target");
        // The callback shows the Jump pointer while Joystick is still being completed. If the
        // manager cleared its record of pointers after running the callback, Jump would be
        // forgotten and its completion would remove nothing.
        _tutorials.ShowTutorialPointer(
            eTutorial.Joystick, target, onCompleted: () => _tutorials.ShowTutorialPointer(eTutorial.Jump, target));

        _tutorials.CompleteTutorial(eTutorial.Joystick);
        _tutorials.CompleteTutorial(eTutorial.Jump);
        _world.Step();

        Assert.Empty(Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APointerStandsOnItsTargetWithItsOffsetAndKeepsItsCaptionOnTheScreen(bool parent)
    {
        // In the upper right corner a caption placed plainly beside the target could run off the
        // screen, which is what the corner check below is for.
        var button = Widgets.IconButton(Widgets.Screen("Hud"), Icon.Star).At(Engine.UI.TextAnchor.UpperRight);
        _tutorials.GetTutorialTask(eTutorial.InventoryOpen, out var task);
        task!.PointerOffset = new Vector3(-5, -7, 0);
        // A parented pointer is expected at the button's screen point, an unparented one at the
        // button's raw transform position; the offset is added to either.
        var expected = parent ? _world.ScreenPointOf(button) : (Vector2)button.transform.position;

        _tutorials.ShowTutorialPointer(eTutorial.InventoryOpen, button.gameObject, parent);
        _world.Step(3);

        var pointer = Assert.Single(Shown).transform;
        Assert.Equal(parent, pointer.IsChildOf(button.transform));
        Near.Equal((Vector3)expected + task.PointerOffset, pointer.Find("Layer/Spot")!.position);
        var corners = new Vector3[4];
        pointer.Find("Layer/Spot/Caption")!.Rect().GetWorldCorners(corners);
        Assert.All(corners, corner => Assert.True(Screen.safeArea.Contains(corner)));
    }

    [Fact]
    public void AnUnknownTaskOrTargetShowsNothing()
    {
        // True does not mean that a pointer appeared: both calls return it with nothing shown.
        // False is what an already completed tutorial gives, as in the ViewQuests test.
        Assert.True(_tutorials.ShowTutorialPointer(eTutorial.NONE, new GameObject("Target")));
        Assert.True(_tutorials.ShowTutorialPointer(eTutorial.Jump, "Nowhere"));

        _world.Log.Expect(LogType.Warning, "NONE task not found");
        Assert.Empty(Shown);
    }

    [Theory]
    [InlineData(eTutorial.LobbyEggHunt)]
    [InlineData(eTutorial.LobbyBubbles)]
    [InlineData(eTutorial.LobbyTargetPractice)]
    [InlineData(eTutorial.LobbyBattleRoyale)]
    public void AClosedPanelComesBackOnlyWhenAskedForWithoutTheCheck(eTutorial game)
    {
        _tutorials.ShowTutorialInfoPanel(game, checkCompleted: true);
        // Closing the panel counts as completing it, so the next call with checkCompleted shows
        // nothing, while the call that leaves the argument out shows it again.
        _world.Click(Assert.IsType<TutorialPanel>(Assert.Single(Shown)).CloseButton!);

        _tutorials.ShowTutorialInfoPanel(game, checkCompleted: true);
        Assert.Empty(Shown);
        _tutorials.ShowTutorialInfoPanel(game);
        Assert.Single(Shown);
    }

    [Fact]
    public void PicturesAndTextsAreSizedToThePanelsWidth()
    {
        var panel = Widgets.Panel(Widgets.Screen("Hint")).Width(700);
        // The sprite covers a 40 by 20 part of a square texture. The expected 200 by 100 keeps
        // that 2:1 ratio, so the height must come from the sprite's rect and not from the 64 by 64
        // texture.
        var picture = Widgets.Picture(panel, Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, 40, 20), Vector2.zero));
        var text = Widgets.Label(panel, "Run");
        panel.gameObject.AddComponent<AspectRatioResizeTutorial>(resize =>
            (resize.sizeProvider, resize.images, resize.texts, resize.fontAspect) = (panel.rectTransform, [picture], [text], 90));

        _world.Step(2);

        Assert.Equal((new Vector2(200, 100), 32), (picture.rectTransform.sizeDelta, text.fontSize));
    }
}
