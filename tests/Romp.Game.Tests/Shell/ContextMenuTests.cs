/*
 * Opens the context menu at a fixed point and checks each way its prompt can end: a chosen key, a
 * touch elsewhere, cancellation, or a failure for lack of buttons. PromptAsync gets a callback
 * that adds the buttons, mostly Fill, which first awaits _loading so that a test can hold the menu
 * empty.
 */
using Framework.UI;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Shell;

public sealed class ContextMenuTests : IDisposable
{
    private static readonly Vector2 Point = new(300, 500);

    private readonly TestWorld _world = new TestWorld().WithGameContent();
    /// <summary>
    /// Completed by default, so Fill adds its buttons without waiting unless a test puts a pending
    /// task here.
    /// </summary>
    private Task _loading = Task.CompletedTask;

    public ContextMenuTests() => _world.StartShell();

    private static UIContextMenu? Menu => EngineObject.FindObjectOfType<UIContextMenu>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ItOpensAtThePointOnAScaledScreenAndGivesTheChosenKey()
    {
        (_world.Display.Width, _world.Display.Height) = (1920, 1080);
        var prompt = UIContextMenu.PromptAsync<string>(Fill, Point, default);
        _world.StepSeconds(0.7f);

        // The panel must sit at the given screen pixel although the display is scaled; the
        // tolerance only absorbs float error.
        Assert.InRange(Vector3.Distance(Point, Menu!._contentPanel.position), 0, 0.01f);
        _world.Press("Second");

        Assert.Equal("Second", _world.Await(prompt));
        Assert.Null(Menu);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATouchAnywhereElseDismissesItEvenBeforeItIsFilled(bool whileLoading)
    {
        var loaded = new TaskCompletionSource();
        // With a pending task the touch meets a menu that has no buttons yet.
        _loading = whileLoading ? loaded.Task : Task.CompletedTask;
        var prompt = UIContextMenu.PromptAsync<string>(Fill, Point, default);
        _world.Step();

        _world.Click(new Vector2(1000, 100));
        // Released only after the touch, so late buttons must not revive a dismissed prompt.
        loaded.SetResult();

        Assert.Throws<UIContextClosedException>(() => _world.Await(prompt));
        _world.Step();
        Assert.Null(Menu);
    }

    [Fact]
    public void CancellingRemovesIt()
    {
        using var cancellation = new CancellationTokenSource();
        var prompt = UIContextMenu.PromptAsync<string>(Fill, Point, cancellation.Token);

        cancellation.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => _world.Await(prompt));
        Assert.Null(Menu);
    }

    [Fact]
    public void OneWithoutButtonsFailsAndStopsListening()
    {
        CancellationToken given = default;
        // Adds no button and keeps the token it was given, to see afterwards what became of it.
        var prompt = UIContextMenu.PromptAsync<string>((_, _, token) => Task.FromResult(given = token), Point, default);

        Assert.Equal("No buttons!", Assert.Throws<Exception>(() => _world.Await(prompt)).Message);
        // The failed prompt cancels its token, which ends whatever was still tied to the menu.
        Assert.True(given.IsCancellationRequested);
    }

    private async Task Fill(UIContextMenu menu, Action<Button, string> addButton, CancellationToken token)
    {
        await _loading;
        addButton(PromptButtonTemplates.CreateMenuItem("First"), "First");
        addButton(PromptButtonTemplates.CreateMenuItem("Second"), "Second");
    }
}
