using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Props;

/// <summary>
/// Shoots the local player's character along the flight of its ball; every peer shows the blast for any character that
/// enters. Local to each peer: the flight is the carried character's own motion, which its owner sends on as usual.
/// </summary>
public class Cannon : Behaviour, ITriggerEnterHandler
{
    public GameObject? cannonBallObj;
    public Transform? barrel;
    public ParticleSystem? ps;
    public SoundType cannonBlastSfx = SoundType.Cannon_Blast;
    public bool flyingPlayer;

    public void OnTriggerEnter(Collider other)
    {
        if (WorldCharacters.Local() is not { } local || other.GetComponentInParent<MovementController>() is not { } controller)
            return;
        if (controller == local && !flyingPlayer && cannonBallObj != null)
        {
            Log.Info($"create cannon ball - {flyingPlayer}", this);
            var ball = Instantiate(cannonBallObj, barrel != null ? barrel : transform);
            (ball.transform.localPosition, ball.transform.localRotation) = (Vector3.zero, Quaternion.identity);
            ball.GetComponent<CannonBall>()?.Init(controller, this);
            flyingPlayer = true;
        }
        if (ps != null)
            ps.Play();
        SoundManager.PlaySound(cannonBlastSfx, transform.position, transform);
    }
}
