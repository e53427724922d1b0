/*
 * Start places the character and sets the look axes for the chosen shot; Update then counts frames
 * and drives the jump, while the wall shot needs nothing further. It relies on a
 * MovementController on the same object.
 */
using Framework.Input;

namespace Romp.Characters;

/// <summary>Stages one moment of the playground, so that a screenshot of it shows what it should.</summary>
public sealed class PlaygroundDirector : Behaviour
{
    private const int JumpFrame = 50;

    public PlaygroundShot Shot;

    private MovementController _movement = null!;
    private int _frames;

    protected override void Start()
    {
        _movement = GetComponent<MovementController>()!;
        switch (Shot)
        {
            case PlaygroundShot.JumpByThePool:
                // At the pool's near edge, the camera looking across it.
                _movement.SetPosition(CharacterPlayground.PoolCentre + new Vector3(-4.2f, 0, 1));
                InputAssets.YAxis.Value = -70;
                InputAssets.XAxis.Value = -10;
                break;
            case PlaygroundShot.BackToTheWall:
                // Puts the feet on the ground at z = 7.65, which is 1.35 in front of the wall's
                // face.
                _movement.SetPosition(CharacterPlayground.WallCentre with { y = 0, z = CharacterPlayground.WallCentre.z - 1.6f });
                InputAssets.YAxis.Value = 25;
                InputAssets.XAxis.Value = -20;
                break;
        }
    }

    protected override void Update()
    {
        _frames++;
        // The pattern covers both numbers, so Jump is called on frames 50 and 64, and forward
        // input follows from frame 51 on.
        if (Shot == PlaygroundShot.JumpByThePool && _frames is JumpFrame or JumpFrame + 14)
            _movement.Jump();
        if (Shot == PlaygroundShot.JumpByThePool && _frames > JumpFrame)
            InputAssets.VerticalAxis.Value = 0.6f;
    }
}
