/*
 * Loads each playground scene and checks that the camera follows the character and that the scene
 * reaches the situation it is meant to show. One theory covers all three: the shared part checks
 * the camera's target, then the world runs on and a switch picks the checks for the scene.
 */
using Romp.Characters;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterPlaygroundTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithContentOf(typeof(CharacterPlayground).Assembly);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(CharacterPlayground.Name)]
    [InlineData(CharacterPlayground.JumpName)]
    [InlineData(CharacterPlayground.WallName)]
    public void EachStagingOpensWithTheCameraOnTheCharacter(string scene)
    {
        SceneManager.LoadScene(scene);
        _world.Step(2);
        var camera = EngineObject.FindObjectOfType<ThirdPersonCamera>()!;
        var character = EngineObject.FindObjectOfType<MovementController>()!;
        Assert.Equal(character.transform.Find("CameraPivot"), camera.GetTarget());

        // The jump is looked at after 60 steps, while the character is still in the air; the other
        // scenes get 100 to settle.
        _world.Step(scene == CharacterPlayground.JumpName ? 60 : 100);

        switch (scene)
        {
            case CharacterPlayground.JumpName:
                Assert.False(character.Motor.GroundingStatus.FoundAnyGround);
                Assert.True(Vector3.Distance(CharacterPlayground.PoolCentre, character.transform.position) < 6);
                break;
            case CharacterPlayground.WallName:
                // The wall has to push the camera closer than 3 units, and the character fades at
                // that range.
                Assert.True(camera.DistanceFromTarget < 3, $"The camera is {camera.DistanceFromTarget} away.");
                Assert.True(camera.TargetAlpha < 1);
                break;
            default:
                Assert.True(character.Motor.GroundingStatus.IsStableOnGround);
                Assert.Equal(camera.Distance, camera.DistanceFromTarget, 0.05f);
                break;
        }
    }
}
