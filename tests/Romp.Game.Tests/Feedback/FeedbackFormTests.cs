/*
 * Tests the feedback menu's text checks and the path from the feedback button to the stored
 * record. The first class drives the menu inside a simulated world: it types, steps time, then
 * reads the submit button and the state text. The second class starts test services with a
 * signed-in player, sends through the button and reads the record back from the database. In both
 * classes the shell must be started before a menu or button is made.
 */
using System.Text.Json.Nodes;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;
using Romp.Services.Testing;
using Romp.Shell;

namespace Romp.Game.Tests.Feedback;

public sealed class FeedbackFormTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The second row is 17 characters long but has only nine letters, so it is refused; the fourth
    /// adds a tenth letter and passes.
    /// </summary>
    [Theory]
    [InlineData("", false, "Write a few words first.")]
    [InlineData("a b c d e f g h i", false, "at least ten letters")]
    [InlineData("abcdefghij", true, "")]
    [InlineData("a b c d e f g h i j", true, "")]
    public void SendIsOnlyPossibleWithTenLettersNotCountingSpaces(string text, bool canSend, string hint)
    {
        _world.StartShell();
        var menu = UiManagerExtensions.CreateAdditive<GameFeedbackMenu>()!;

        // For the empty row one letter is typed and then deleted, so the menu checks a field that
        // was edited and emptied, not one that was never touched.
        _world.TypeInto(menu._feedbackText!, text == "" ? "x" : text);
        if (text == "")
            _world.Input.Tap(KeyCode.Backspace);
        _world.StepSeconds(1);

        Assert.Equal(canSend, menu._submitButton!.interactable);
        Assert.Contains(hint, menu._stateText!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTextStopsAtTheLimitAndSaysSo()
    {
        _world.StartShell();
        var menu = UiManagerExtensions.CreateAdditive<GameFeedbackMenu>()!;

        // Assigned straight to the field, so the cut from 300 to 255 characters is shown to hold
        // without any typing.
        menu._feedbackText!.text = new string('x', 300);
        _world.StepSeconds(1);

        Assert.Equal(255, menu._feedbackText.text.Length);
        Assert.True(menu._submitButton!.interactable);
        Assert.Equal("That is as long as it gets.", menu._stateText!.text);
        // Calls the check directly on both sides of the limit: 254 characters give no hint, 255
        // do, so the hint comes on reaching the limit, not on passing it.
        Assert.Equal((false, true), (menu.Check(new string('x', 254)).Hint.Length > 0, menu.Check(new string('x', 255)).Hint.Length > 0));
    }

    [Fact]
    public void WithoutASignedInPlayerNothingIsSent()
    {
        _world.StartShell();
        var button = Widgets.Button(Widgets.Screen("Hud"), "Feedback");
        var feedback = button.gameObject.AddComponent<GameFeedbackButton>(made => made._button = button);
        _world.Click(button);
        var menu = EngineObject.FindObjectOfType<GameFeedbackMenu>()!;
        _world.TypeInto(menu._feedbackText!, "abcdefghijkl");
        _world.Click(menu._submitButton!);

        _world.Log.Expect(LogType.Error, "User not authenticated");
        // A null task shows that no send was even begun, which the logged error alone would not
        // prove.
        Assert.Null(feedback.Sending);
    }
}

public sealed class FeedbackSendingTests : IAsyncLifetime
{
    private TestServices _services = null!;
    private Romp.Platform.Backend.BackendApp _app = null!;

    /// <summary>
    /// The services must run before a player can be made from them; xUnit awaits this before the
    /// test and DisposeAsync after it.
    /// </summary>
    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync();
        _app = await _services.NewPlayerAsync();
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void AFeedbackSentFromTheButtonIsStoredUnderTheSignedInPlayerWithTheButtonsContext()
    {
        // Disposed when the method ends, so the world is gone before DisposeAsync stops the
        // services it talks to.
        using var world = new TestWorld().WithGameContent();
        world.StartShell();
        var app = _app;
        PlayerAccounts.Current.SignedIn = new BackendPlayerAccount(app, "Ann", 30);
        var button = Widgets.Button(Widgets.Screen("Hud"), "Feedback");
        var feedback = button.gameObject.AddComponent<GameFeedbackButton>(made =>
            (made._button, made._context, made._messageSent) = (button, "Parkour", MessageBoxAdditiveMenuSettings.Of("Thanks", "Sent")));

        world.Click(button);
        var menu = EngineObject.FindObjectOfType<GameFeedbackMenu>()!;
        Assert.Equal("Ann", menu._usernameText!.text);
        world.TypeInto(menu._feedbackText!, "More lava please, it is fun");
        world.Click(menu._submitButton!);
        // Sending is the running send; the log, the thank-you box and the stored record are looked
        // at only once it has ended.
        world.Await(feedback.Sending!);

        world.Log.Expect(LogType.Information, "Sent feedback!");
        Assert.NotNull(EngineObject.FindObjectOfType<MessageBoxAdditiveMenu>());
        // Single ignores the record's key but demands exactly one entry. A missing node becomes an
        // empty object, so it fails there rather than in the parser.
        var stored = JsonNode.Parse(world.Await(_services.NewGameServer().Database.GetReference("Feedback").JsonAsync()) ?? "{}")!
            .AsObject().Single().Value!;
        Assert.Equal((app.UserId(), "Parkour", "More lava please, it is fun"),
            ((string)stored["UserId"]!, (string)stored["Context"]!, (string)stored["Feedback"]!));
    }
}
