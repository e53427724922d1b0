/*
 * Checks how modal menus hide, close and bring back other menus and scene objects. Menus are
 * picked by tag and objects by hide id; a modal from OpenModal hides the Hud object, so the Hud's
 * active state tells whether a modal still holds it. Tests open menus with Open or OpenModal, end
 * them in different orders, and step the world where the end of a frame matters. Assertions made
 * before a step check what must happen within the call itself.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;

namespace Romp.Game.Tests.Shell;

public sealed class ModalMenuTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UiManager _ui;
    private readonly ScriptableTag[] _hudIds = [MenuTags.Named("Hud")];
    private readonly ScriptableTag[] _panels = [MenuTags.Named("Panel")];
    private readonly GameObject _hud;

    public ModalMenuTests()
    {
        _ui = _world.StartShell();
        _hud = new GameObject("Hud").AddComponent<ModalHideById>(hideable => hideable.Ids = _hudIds).gameObject;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows combine whether the upper modal also hides the lower one with which of the two
    /// closes first.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void WhatTwoModalsHideComesBackWithTheLastToClose(bool upperHidesLower, bool upperClosesFirst)
    {
        // The tag alone changes nothing; it only lets the upper modal name this one among the
        // menus to hide.
        var lower = OpenModal(menu => menu.Tags = _panels);
        var upper = OpenModal(menu => menu.OtherAdditiveMenusToHide = upperHidesLower ? _panels : []);
        Assert.Equal(!upperHidesLower, lower.isActiveAndEnabled);
        var (first, last) = upperClosesFirst ? (upper, lower) : (lower, upper);

        first.Close();
        _world.Step();
        // Whichever modal remains must be showing: a hidden lower one comes back when the upper
        // closes, and the upper one is untouched when the lower closes beneath it.
        Assert.True(last.isActiveAndEnabled);
        // The remaining modal hides the same id, so the first close must not bring the Hud back.
        Assert.False(_hud.activeSelf);

        last.Close();
        // The Hud returns within the Close call. It is checked again after a step, because the
        // rest of the closing must not hide it once more.
        Assert.True(_hud.activeSelf);
        _world.Step();
        Assert.True(_hud.activeSelf);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void AModalHidesOneMenuPerTagAndBringsItBackHoweverItGoes(string ending)
    {
        AdditiveMenu[] panels = [Open(menu => menu.Tags = _panels), Open(menu => menu.Tags = _panels)];
        var modal = OpenModal(menu => menu.OtherAdditiveMenusToHide = _panels);
        // Both panels carry the one tag that the modal names, yet only the panel opened first is
        // hidden.
        Assert.Equal([false, true], panels.Select(panel => panel.isActiveAndEnabled));

        // Destroying the object goes past Close and Hide, and the engine carries it out only at
        // the end of the frame, hence the step before the assertion.
        Action end = ending switch { "close" => modal.Close, "hide" => modal.Hide, _ => () => EngineObject.Destroy(modal.gameObject) };
        end();
        _world.Step();

        Assert.True(panels[0].isActiveAndEnabled && _hud.activeSelf);
    }

    [Fact]
    public void AModalThatOpensAsAnotherClosesKeepsTheirPanelHidden()
    {
        var panel = Open(menu => menu.Tags = _panels);
        OpenModal(menu => menu.OtherAdditiveMenusToHide = _panels).Close();
        // Opened before a step, while the first modal is still on its way out. What the first one
        // gives back must not uncover the panel that this one hides.
        var next = OpenModal(menu => menu.OtherAdditiveMenusToHide = _panels);
        _world.Step();
        Assert.False(panel.isActiveAndEnabled || _hud.activeSelf);

        next.Close();
        Assert.True(panel.isActiveAndEnabled && _hud.activeSelf);
    }

    [Fact]
    public void AMenuThatIsClosingIsNeitherReusedNorHiddenInPlaceOfAnOpenOneNorClosedAgain()
    {
        // Tells the manager how to build this menu, so that CreateAdditive can make a new one when
        // none can be reused.
        UiManagerConfig.Register(() => Open(menu => menu.Tags = _panels));
        var closed = _ui.CreateAdditive<AdditiveMenuSimple>()!;
        int closings = 0;
        closed.Closing += _ => closings++;
        closed.Close();
        closed.Close();

        // The only existing menu is closing, so asking for reuse must yield a new one.
        var reopened = _ui.CreateAdditive<AdditiveMenuSimple>(useExisting: true)!;
        // The closing menu still carries the tag and was opened first; the modal must pass over it
        // and hide the reopened one.
        OpenModal(menu => menu.OtherAdditiveMenusToHide = _panels);
        _world.Step();
        Assert.Equal((1, true, false), (closings, reopened != null, reopened!.isActiveAndEnabled));
    }

    [Fact]
    public void OnlyAModalClosesTaggedMenusAndNeverItself()
    {
        List<AdditiveMenu> closing = [];
        AdditiveMenu[] panels = [Open(menu => menu.Tags = _panels), Open(menu => menu.Tags = _panels)];
        Array.ForEach(panels, panel => panel.Closing += closing.Add);

        // Has the same kind of settings as a modal but isn't one, so it closes no panel and leaves
        // the Hud alone.
        Open(menu => (menu.OtherAdditiveMenusToClose, menu.OtherObjectsToHideByModalHideId) = (_panels, _hudIds));
        Assert.Empty(closing);
        Assert.True(_hud.activeSelf);

        // Carries the very tag it closes, so it would close itself if it weren't left out.
        var modal = OpenModal(menu => (menu.Tags, menu.OtherAdditiveMenusToClose) = (_panels, _panels));
        Assert.Equal(panels, closing);
        _world.Step();
        Assert.True(panels.All(panel => panel == null) && modal != null);
    }

    [Fact]
    public void AModalWithoutAStackHidesOtherModalsForGood()
    {
        var (plain, panel) = (Open(), Open(menu => menu.Tags = _panels));
        var modal = OpenModal(menu => menu.OtherAdditiveMenusToHide = _panels);

        // Closing this modal doesn't bring back the one it hid. That one stays hidden together
        // with its panel, while the plain menu is unaffected and the Hud is free again.
        OpenModal(menu => menu.HideOthersNoStack = true).Close();
        _world.Step();

        Assert.Equal([true, false, false], new[] { plain, panel, modal }.Select(menu => menu.isActiveAndEnabled));
        Assert.True(_hud.activeSelf);
    }

    [Fact]
    public void AMenuShownByHandWhileAnotherHidesItStillLetsGo()
    {
        var lower = OpenModal(menu => menu.Tags = _panels);
        var upper = OpenModal(menu => menu.OtherAdditiveMenusToHide = _panels);
        // Shown and hidden by hand while the upper modal still hides it. These extra calls must
        // not leave a hold on the Hud that the two closes can't undo.
        lower.Show();
        lower.Hide();

        upper.Close();
        _world.Step();
        lower.Close();

        Assert.True(_hud.activeSelf);
    }

    [Fact]
    public void AHiderAskedTwiceLeavesNothingHidden()
    {
        var hider = new GameObject("Podium").AddComponent<ModalHiderBehaviour>(hider => hider.ModalHideIds = _hudIds);
        // Called on a hider that is already enabled; disabling it once must undo every request to
        // hide.
        hider.Hide();
        Assert.False(_hud.activeSelf);

        hider.enabled = false;

        Assert.True(_hud.activeSelf);
    }

    [Theory]
    [InlineData("Lobby", true)]
    [InlineData("Parkour", false)]
    [InlineData(null, false)]
    public void OnlyInTheLobbyAMenuHiddenByIdCannotBeShownAndAReusedOneIsShown(string? mode, bool inLobby)
    {
        ActiveGameMode.Value = mode is null ? null : new NamedMode(mode);
        // The banner carries the same hide id as the Hud, so an open modal hides it as well.
        var banner = Open(menu => menu.gameObject.AddComponent<ModalHideById>().Ids = _hudIds);
        var modal = OpenModal();
        // These menus weren't made by the manager, so they are listed by hand for CreateAdditive
        // to find.
        _ui.AdditiveMenus.AddRange(modal, banner);

        Assert.False(_ui.CreateAdditive<AdditiveMenuSimple>(useExisting: true)!.isActiveAndEnabled);
        banner.Show();
        // While the modal is open, Show works on the banner outside the lobby only.
        Assert.Equal(!inLobby, banner.isActiveAndEnabled);

        modal.Hide();
        banner.Hide();
        // With both menus hidden by hand, reuse shows the menu again in the lobby only.
        Assert.Equal(inLobby, _ui.CreateAdditive<AdditiveMenuSimple>(useExisting: true)!.isActiveAndEnabled);
    }

    private static AdditiveMenuSimple Open(Action<AdditiveMenu>? configure = null) =>
        new GameObject("Pop-up").AddComponent<AdditiveMenuSimple>(menu => configure?.Invoke(menu));

    /// <summary>
    /// The modal settings come first and configure last, so a test can override them.
    /// </summary>
    private AdditiveMenu OpenModal(Action<AdditiveMenu>? configure = null) => Open(menu =>
    {
        menu.IsModal = true;
        menu.OtherObjectsToHideByModalHideId = _hudIds;
        configure?.Invoke(menu);
    });

    /// <summary>
    /// A mode that is nothing but its identifier, enough to tell the lobby from other modes.
    /// </summary>
    private sealed record NamedMode(string UniqueIdentifier) : IGameMode<ModeSettings>
    {
        public string LocalVersion => "";
        public string GameDescription => "";
        public string[] GameTags => [];
        public string Scene => "";
        public string PublicGameName => UniqueIdentifier;

        public ModeSettings GetDefaultSettings() => new();

        public ModeSettings GetNewSettingsInstance() => new();
    }
}
