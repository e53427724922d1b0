using Core.Character;
using Framework.Input;
using Framework.Social;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// The use button over what a drill is aimed at, in a room whose camera also finds characters to befriend: the press must
/// reach the drill over the ground and a mine's rock, and stay a tap where it lands on a character.
/// </summary>
public sealed class MiningDrillPointerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(LayerMask.DefaultLayer, "Down Hold Up")]
    [InlineData(PlayerCharacterTemplate.PlayerLayer, "")]
    public void HoldingTheButtonOverTheWorldUsesTheToolAndOverACharacterOnlyTaps(int layer, string expected)
    {
        var setup = Assert.IsType<DesktopInputSetup>(_world.StartManagers<InputManager>().CurrentPlatformInputSetup);
        setup.EnableInput();
        Camera.CreateMain(new Vector3(0, 3, -6), Vector3.zero);
        new GameObject("Friends").AddComponent<InGameFriendsSystem>();
        var target = Primitives.Create(PrimitiveType.Cube, Color.gray, scale: new Vector3(4, 4, 4));
        target.layer = layer;
        target.AddMatchingCollider();
        _world.Step();
        var shoot = InputAssets.ShootButton.Record();

        _world.Input.MoveMouse(new Vector2(Screen.width / 2f, Screen.height / 2f));
        _world.Input.Press(KeyCode.Mouse0);
        _world.FinishInput();
        _world.Step();
        _world.Input.Release(KeyCode.Mouse0);
        _world.FinishInput();

        Assert.Equal(expected, string.Join(' ', shoot.Distinct()));
    }
}
