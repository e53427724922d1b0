using Core.Character;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// Turns the local player's camera towards the mines when the player comes onto the surface: on arriving in the room and
/// when the server puts it on a spawn spot. A surface is laid out to be read from its spawn spots, looking over the entrance
/// arch into the shaft with the sell spot on the left, the shop on the right and the boards beyond; a camera left at its
/// bearing of rest would look the other way and show every sign from behind.
/// </summary>
public sealed class MiningSurfaceView : Behaviour
{
    /// <summary>The camera's bearing on the surface: behind the player, looking along +z towards the shafts.</summary>
    public const float SurfaceYaw = 180;

    /// <summary>A little from above, so the grass of the shaft ahead is in view.</summary>
    public const float SurfacePitch = -25;

    private bool _arrived;

    /// <summary>Sets the follow camera's bearing, pitch and zoom for a player standing on a surface spawn spot.</summary>
    public static void FaceTheMines()
    {
        if (FindObjectOfType<ThirdPersonCamera>() is not { } camera)
            return;
        camera.XAxis?.Value = SurfacePitch;
        camera.YAxis?.Value = SurfaceYaw;
        camera.DeltaZoom?.Value = 0;
    }

    protected override void Update()
    {
        if (_arrived || NetworkClient.Current.localPlayer is not { } player || player == null)
            return;
        _arrived = true;
        FaceTheMines();
    }
}
