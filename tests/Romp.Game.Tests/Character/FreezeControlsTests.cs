/*
 * Checks, in a world with forced mobile input, that freezing a player's character hides the touch
 * shoot button and that the end of the freeze restores the state the button had before, shown or
 * hidden.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Game.Tests.Shell;
using static Romp.Game.Tests.Characters.CharacterProps;

namespace Romp.Game.Tests.Characters;

public sealed class FreezeControlsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFreezeHidesTheTouchShootButtonAndItsEndBringsBackOnlyWhatWasShown(bool shownBefore)
    {
        var input = _world.StartManagers<InputManager>(manager => manager.ForceMobilePlatform = true);
        var setup = Assert.Single(input.InputSetups.OfType<MobileInputSetup>());
        setup.EnableInput();
        Floor();
        var root = new GameObject("Player");
        PlayerCharacter.AddTo(root, Color.white, Color.red);
        var animations = root.GetComponent<CharacterAnimationsController>()!;
        _world.Step(2);
        var shoot = setup.GetGameplayControlCanvas()!.ShootButton.gameObject;
        // Set before the freeze, so that with false the button must stay hidden afterwards: an end
        // that simply switched it on would fail that case.
        shoot.SetActive(shownBefore);

        animations.ApplyFreeze();
        _world.Step();
        Assert.True(animations.isFrozen);
        Assert.False(shoot.activeSelf);

        _world.StepSeconds(CharacterAnimationsController.FreezeSeconds + 0.1f);
        Assert.False(animations.isFrozen);
        Assert.Equal(shownBefore, shoot.activeSelf);
    }
}
