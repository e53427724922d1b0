using Core.Character;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Props;

/// <summary>
/// Shoots the local player's character along the flight of its ball; every peer shows the blast for any character that
/// enters. Local to each peer: the flight is the carried character's own motion, which its owner sends on as usual.
/// </summary>
public class Cannon : Behaviour, ITriggerEnterHandler, IMotionGrantZone
{
    /// <summary>What a ball's flight may carry a player: across, up and for how long; the playground's flies 9 m up in 1.6 s.</summary>
    public const float FlightSpeed = 40;

    public const float FlightRise = 15;

    public const float FlightSeconds = 3;

    public GameObject? cannonBallObj;
    public Transform? barrel;
    public ParticleSystem? ps;
    public SoundType cannonBlastSfx = SoundType.Cannon_Blast;
    public bool flyingPlayer;

    public bool GrantTo(MovementController character, CharacterMotionJudge judge)
    {
        judge.Grant(FlightSpeed, FlightRise, FlightSeconds, FlightSeconds + CharacterMotionJudge.PushSeconds);
        return true;
    }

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
