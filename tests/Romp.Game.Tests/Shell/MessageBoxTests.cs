/*
 * Drives message boxes in a test world with the game's content and a started shell. Boxes come in
 * two ways: some are made by the UI manager, set up from settings and heard through
 * OptionSelected, others are awaited prompts whose buttons a callback adds. The tests press
 * buttons by label or key, move the world's time on, and then check what was reported and whether
 * a box is left. Prompts are awaited through the world, and error logs that a test provokes are
 * claimed with Log.Expect.
 */
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;
using static Framework.UI.MessageBoxButtonType;

namespace Romp.Game.Tests.Shell;

public sealed class MessageBoxTests : IDisposable
{
    /// <summary>
    /// Long enough for a prompt's box to finish popping in. The 0.1 seconds used further down still
    /// fall inside that animation.
    /// </summary>
    private const float PastPopInSeconds = 0.7f;

    private readonly TestWorld _world = new TestWorld().WithGameContent();
    private readonly UiManager _ui;

    public MessageBoxTests() => _ui = _world.StartShell();

    /// <summary>
    /// Searches the scene on each read, so null means that no active box is left, whichever one the
    /// test opened.
    /// </summary>
    private static MessageBoxAdditiveMenu? Box => EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ABoxFromSettingsReportsThePressedButtonAndClosesEvenIfTheListenerThrows()
    {
        MessageBoxAdditiveMenuSettings.Register("Question", "Title", "Sure?", Yes, No, Cancel);
        List<MessageBoxButtonType> selected = [];
        var box = _ui.CreateAdditive<MessageBoxAdditiveMenu>()!;
        box.SetupFromResource("Question");
        // Set after the settings were applied, so it replaces only the title "Title"; the message
        // "Sure?" stays.
        box.SetTitle("Own title");
        box.OptionSelected += selected.Add;
        // Added second, so the first listener has already recorded the press when this one throws.
        // The box must still close, and the exception ends up in the log instead of reaching the
        // test.
        box.OptionSelected += _ => throw new InvalidOperationException("boom");

        // The labels come in the order title, message, buttons, with the buttons in the order they
        // were registered.
        Assert.Equal(["Own title", "Sure?", "Yes", "No", "Cancel"], box.GetComponentsInChildren<Text>().Select(label => label.text));
        // 32767 is the highest sorting order a canvas can take, so no other canvas can be ordered
        // above the box.
        Assert.Equal(32767, box.GetComponent<Canvas>()!.sortingOrder);
        _world.Press("No");

        Assert.Equal([No], selected);
        Assert.Null(Box);
        _world.Log.Expect(LogType.Exception, "boom");
    }

    [Fact]
    public void MissingSettingsAreNamed()
    {
        var box = _ui.CreateAdditive<MessageBoxAdditiveMenu>()!;

        Assert.Throws<ArgumentNullException>("menuSetup", () => box.Setup(null!));
        // An unknown name is only logged, whereas null settings throw.
        box.SetupFromResource("Nothing");

        _world.Log.Expect(LogType.Error, "with name Nothing in Resources/MessageBoxSettings please add it there!");
    }

    [Fact]
    public void PromptsStackAndEachEndsWithItsOwnPressEvenWhileTheGameIsPaused()
    {
        // Scaled time stands still from here on, so the boxes can pop in and be answered only if
        // they don't depend on it.
        Time.timeScale = 0;
        var keyed = MessageBoxAdditiveMenu.Prompt<bool>(YesOrNo, default);
        // Captured from the callback so that the test can wait for the asynchronous load and later
        // compare the very same button.
        Button? ok = null;
        var plain = MessageBoxAdditiveMenu.Prompt(
            async (_, addButton, token) =>
                addButton(ok = EngineObject.Instantiate(await AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenOk, token))),
            default);
        _world.WaitUntil(() => ok != null);
        _world.StepSeconds(PastPopInSeconds);

        _world.Press("OK");
        // This form of Prompt has no values for its buttons: it completes with the pressed button
        // itself. The older prompt underneath stays open until its own press.
        Assert.Same(ok, _world.Await(plain));
        Assert.False(keyed.IsCompleted);
        _world.Press("Yes");

        Assert.True(_world.Await(keyed));
        Assert.Null(Box);
    }

    /// <summary>
    /// Each row gives the key, the button it must press and the buttons on the box. Escape prefers
    /// Cancel to No when both are there, takes No over Yes and Close over TryAgain, and presses a
    /// lone Ok. The expected button is not tied to its position, as No stands first in one row and
    /// second in another.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, Ok, new[] { Cancel, Ok })]
    [InlineData(KeyCode.KeypadEnter, Yes, new[] { No, Yes, Cancel })]
    [InlineData(KeyCode.Escape, Cancel, new[] { Yes, No, Cancel })]
    [InlineData(KeyCode.Escape, No, new[] { No, Yes })]
    [InlineData(KeyCode.Escape, Close, new[] { TryAgain, Close })]
    [InlineData(KeyCode.Escape, Ok, new[] { Ok })]
    [InlineData(KeyCode.Return, Close, new[] { Close })]
    public void EnterPressesTheDefaultButtonAndEscapeTheWayOut(KeyCode key, MessageBoxButtonType expected, MessageBoxButtonType[] buttons)
    {
        List<MessageBoxButtonType> selected = [];
        var box = _ui.CreateAdditive<MessageBoxAdditiveMenu>()!;
        box.Setup(MessageBoxAdditiveMenuSettings.Of("Title", "Message", buttons));
        box.OptionSelected += selected.Add;

        _world.PressKeys(key);

        Assert.Equal([expected], selected);
        Assert.Null(Box);
    }

    [Fact]
    public void KeysGoToTheNewestBoxOnceItStandsStillAndAreIgnoredWhereTheyHaveNoButton()
    {
        var older = MessageBoxAdditiveMenu.Prompt<bool>(YesOrNo, default);
        _world.StepSeconds(PastPopInSeconds);
        var newer = MessageBoxAdditiveMenu.Prompt<bool>(YesOrNo, default);
        // The newer box is still popping in. Escape must neither answer it early nor fall through
        // to the older box, which is already standing still.
        _world.PressKeys(KeyCode.Escape);
        Assert.False(older.IsCompleted || newer.IsCompleted);

        _world.StepSeconds(PastPopInSeconds);
        _world.PressKeys(KeyCode.Return);
        Assert.True(_world.Await(newer));
        Assert.False(older.IsCompleted);

        var noWayOut = _ui.CreateAdditive<MessageBoxAdditiveMenu>()!;
        // Neither Yes nor TryAgain is a way out for Escape, so the key does nothing here and isn't
        // passed down to the older box either.
        noWayOut.Setup(MessageBoxAdditiveMenuSettings.Of("Title", "Message", Yes, TryAgain));
        _world.PressKeys(KeyCode.Escape);
        Assert.True(noWayOut != null, "A box without a way out stays open.");
        Assert.False(older.IsCompleted);

        _world.Press("Try again");
        // With the box on top gone, the older one gets the keys again: Escape presses its No,
        // which completes the prompt with false.
        _world.PressKeys(KeyCode.Escape);
        Assert.False(_world.Await(older));
    }

    /// <summary>
    /// The box is destroyed at three points: before the callback has added a button, while the box
    /// with its buttons is still popping in, and while it waits for a press.
    /// </summary>
    [Theory]
    [InlineData("loading")]
    [InlineData("popping in")]
    [InlineData("waiting")]
    public void APromptWhoseBoxIsDestroyedFailsAtOnce(string stage)
    {
        // Under the test runner's own context every await would take a frame more than it does in the game.
        using var scope = _world.World.Enter();
        var loaded = new TaskCompletionSource();
        var prompt = MessageBoxAdditiveMenu.Prompt<bool>(
            async (box, addButton, token) =>
            {
                // Holds the callback back only in the loading stage; in the other two it goes
                // straight on to add the buttons.
                await (stage == "loading" ? loaded.Task : Task.CompletedTask);
                await YesOrNo(box, addButton, token);
            },
            default);
        _world.StepSeconds(stage == "waiting" ? PastPopInSeconds : 0.1f);

        EngineObject.DestroyImmediate(Box!.gameObject);
        // Released only after the box is gone, so in the loading stage the callback resumes and
        // makes buttons for a destroyed box. The last assertion checks that none of them stays
        // behind in the scene.
        loaded.SetResult();
        _world.StepUntil(() => prompt.IsCompleted, maxFrames: 2);

        Assert.Equal("All buttons were destroyed", Assert.Throws<Exception>(() => _world.Await(prompt)).Message);
        Assert.Null(EngineObject.FindObjectOfType<Button>());
    }

    /// <summary>
    /// The first delay cancels while the box is still popping in, the second while it waits for a
    /// press.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(PastPopInSeconds)]
    public void ACancelledPromptTakesItsBoxAway(float afterSeconds)
    {
        using var cancellation = new CancellationTokenSource();
        var prompt = MessageBoxAdditiveMenu.Prompt<bool>(YesOrNo, cancellation.Token);
        _world.StepSeconds(afterSeconds);

        cancellation.Cancel();
        _world.Step();

        Assert.True(prompt.IsCanceled);
        Assert.Null(Box);
    }

    /// <summary>
    /// A callback that returns without adding a button fails the prompt with "No buttons!"; one
    /// that throws passes its own message on to whoever awaits the prompt.
    /// </summary>
    [Theory]
    [InlineData("No buttons!", false)]
    [InlineData("The set-up failed", true)]
    public void APromptThatCannotBeAnsweredFailsAndLeavesNoBox(string message, bool throws)
    {
        var prompt = MessageBoxAdditiveMenu.Prompt((_, _, _) => throws ? throw new Exception(message) : Task.CompletedTask, default);

        Assert.Equal(message, Assert.Throws<Exception>(() => _world.Await(prompt)).Message);
        _world.Step();
        Assert.Null(Box);
    }

    [Fact]
    public void WithoutAUiManagerAPromptSaysSo()
    {
        ManagerRunner.Instance!.DestroyManager(_ui);

        var failure = Assert.Throws<Exception>(() => _world.Await(MessageBoxAdditiveMenu.Prompt<bool>(YesOrNo, default)));

        Assert.Equal("Could not create MessageBoxAdditiveMenu make sure it s added to UiManager", failure.Message);
    }

    /// <summary>
    /// The shared button callback for yes-or-no prompts. It finishes synchronously, and the value
    /// given with each button is what the prompt completes with: false for No, true for Yes.
    /// </summary>
    private static Task YesOrNo(MessageBoxAdditiveMenu box, Action<Button, bool> addButton, CancellationToken token)
    {
        addButton(EngineObject.Instantiate(PromptButtonTemplates.For(No)), false);
        addButton(EngineObject.Instantiate(PromptButtonTemplates.For(Yes)), true);
        return Task.CompletedTask;
    }
}
