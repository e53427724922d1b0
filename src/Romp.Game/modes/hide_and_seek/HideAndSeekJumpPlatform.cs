using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;

namespace GameModes.HideAndSeek;

/// <summary>
/// A pad that lifts a character level with itself and throws it up with <see cref="Force"/>, onto a roof. Only the client
/// that drives the character moves it: a remote copy follows its owner's replication, and pushing it here would fight that.
/// </summary>
public sealed class HideAndSeekJumpPlatform : Behaviour, ITriggerEnterHandler, Core.Character.IMotionGrantZone
{
    /// <summary>How far a character below the pad is lifted each frame before the launch.</summary>
    public const float LiftPerFrame = 0.5f;

    public const float HoldSeconds = 0.2f;

    public Vector3 Force = new(0, 60, 0);
#pragma warning disable IDE1006 // the scene data names these fields
    public ParticleSystem[] playPS = [];
    public readonly List<MovementController> _playersCooldown = [];
#pragma warning restore IDE1006

    /// <summary>Raised on the driving client at the launch.</summary>
    public event Action<MovementController>? Launched;

    /// <summary>The pad lifts a character level with itself and throws it with its force.</summary>
    public bool GrantTo(MovementController character, Core.Character.CharacterMotionJudge judge)
    {
        judge.GrantPush(Force);
        return true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<MovementController>() is not { } movement || !movement.IsOwner || _playersCooldown.Contains(movement))
            return;
        _playersCooldown.Add(movement);
        StartCoroutine(Launch(movement, HideAndSeekTeleporter.IsLocalPlayer(other, out _)));
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        foreach (var movement in _playersCooldown.Where(movement => movement != null))
            movement.ResetGravity();
        _playersCooldown.Clear();
    }

    private System.Collections.IEnumerator Launch(MovementController movement, bool localPlayer)
    {
        movement.Gravity = Vector3.zero;
        movement.SetBonusVelocity(new Vector3(0, -movement.GetVisualVelocity().y, 0));
        yield return null;
        while (movement != null && movement.transform.position.y < transform.position.y)
        {
            movement.SetPosition(movement.transform.position + new Vector3(0, LiftPerFrame, 0));
            yield return null;
        }
        if (movement == null)
            yield break;
        movement.SetBonusVelocity(Force);
        SoundManager.PlaySound(SoundType.JumpPad, transform.position);
        foreach (var particles in playPS)
            particles.Play(withChildren: true);
        if (localPlayer)
        {
            QuestEvents.TriggerUseJumpPlatformEvent();
            Log.Info($"Jump pad '{name}' launched {movement.name}", this);
        }
        Launched?.Invoke(movement);
        yield return new WaitForSeconds(HoldSeconds);
        movement.ResetGravity();
        _playersCooldown.Remove(movement);
    }
}
