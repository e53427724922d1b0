using Framework.Gameplay;
using Framework.Input;
using Romp.Bots;
using Romp.Contracts;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

/// <summary>
/// How a bot plays the lobby: in the egg hunt it runs to the nearest egg it can see; in the bubble hunt it stands under the
/// nearest falling bubble; in target practice it takes the nearest water gun, then faces the nearest target it sees and fires;
/// in king of the hill it runs to the zone's centre. On the results screen it presses continue after a second or few, as a
/// player reading the board would. Otherwise it wanders.
/// </summary>
public sealed class LobbyBotBrain(SeededRandom random) : IBotBrain
{
    public const float MinReadSeconds = 1;
    public const float MaxReadSeconds = 5;

    /// <summary>A bot fires from this near a target, and no faster than this.</summary>
    public const float FiringUnits = 18;
    public const float FireEverySeconds = 0.5f;

    private readonly WanderBrain _wander = new(random);
    private float _continueAt = float.NaN;
    private float _firedAt = float.NegativeInfinity;

    public BotIntent Think(in BotSenses senses)
    {
        if (LobbyUI.Find()?.WinScreen is { IsOpen: true } screen)
        {
            if (float.IsNaN(_continueAt))
                _continueAt = senses.Time + MinReadSeconds + (MaxReadSeconds - MinReadSeconds) * random.NextSingle();
            if (senses.Time >= _continueAt)
            {
                _continueAt = float.NaN;
                screen.Close();
            }
            return new BotIntent(Vector3.zero);
        }
        _continueAt = float.NaN;
        // Outside the games, an egg left in sight is still worth a run.
        var game = LobbyMiniGames.Of(LobbyNetworkPlayerProperties.Local?.PlayerStatus ?? eLobbyPlayerStatus.NONE);
        var goal = game is null ? NearestEgg(this, senses) : game.BotGoal(this, senses);
        if (goal is not { } at)
            return game is { BotStandsWithoutGoal: true } ? new BotIntent(Vector3.zero) : _wander.Think(senses);
        var heading = at - senses.Position;
        heading.y = 0;
        if (heading.magnitude < 0.3f)
            return new BotIntent(Vector3.zero);
        return new BotIntent(heading.normalized, Jump: game is { BotJumpsUp: true } && at.y - senses.Position.y > 1.5f);
    }

    /// <summary>The spot under the lowest shown bubble near the bot: the one that comes down first where it can be met.</summary>
    public static Vector3? NearestBubble(LobbyBotBrain brain, in BotSenses senses)
    {
        var from = senses.Position;
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var bubble in BotSight.All<Bubble>())
        {
            if (bubble == null || bubble.IsPopped)
                continue;
            var at = bubble.transform.position;
            float distance = new Vector2(at.x - from.x, at.z - from.z).magnitude;
            if (distance < bestDistance)
                (bestDistance, best) = (distance, at with { y = from.y });
        }
        return best;
    }

    public static Vector3? ZoneCentre(LobbyBotBrain brain, in BotSenses senses) =>
        EngineObject.FindObjectOfType<Lobby_ZoneState>() is { zoneObj: { } zone } && zone != null ? zone.transform.position : null;

    /// <summary>Unarmed, to the nearest gun; armed, turned to the nearest target it sees, closing in and firing when near.</summary>
    public static Vector3? TargetPractice(LobbyBotBrain brain, in BotSenses senses) => brain.Practise(senses);

    private Vector3? Practise(in BotSenses senses)
    {
        var system = NetworkClient.Current.localPlayer?.GetComponent<AbilitySystem>();
        bool armed = system != null && system.ContainsAbility(LobbyAbilities.WaterGun, out var gun) && gun != null;
        if (!armed)
            return NearestWaterGun(senses.Position);
        if (NearestTarget(senses.Position) is not { } target)
            return null;
        var toward = target - senses.Position;
        // The gun aims along the camera: the camera is turned to look at the target, level.
        InputAssets.YAxis.Value = MathF.Atan2(toward.x, toward.z) * 180 / MathF.PI + 180;
        InputAssets.XAxis.Value = 0;
        if (toward.magnitude > FiringUnits)
            return target;
        if (senses.Time - _firedAt >= FireEverySeconds)
        {
            _firedAt = senses.Time;
            if (system!.ContainsAbility(LobbyAbilities.WaterGun, out var held) && held is { IsPaused: true })
                held.ResumeAbility();
            InputAssets.ShootButton.Invoke(ButtonEventType.Down);
        }
        return senses.Position;
    }

    private static Vector3? NearestWaterGun(Vector3 from)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (var pickup in BotSight.All<AbilityPickup>())
        {
            if (pickup == null || pickup.AbilityGuid.Value != LobbyAbilities.WaterGun || pickup.GetComponent<Collider>() is not { enabled: true })
                continue;
            float distance = Vector3.Distance(from, pickup.transform.position);
            if (distance < best)
                (best, nearest) = (distance, pickup.transform.position);
        }
        return nearest;
    }

    private static Vector3? NearestTarget(Vector3 from)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (var target in BotSight.All<ShootingTarget>())
        {
            if (target == null || target.hit)
                continue;
            float distance = Vector3.Distance(from, target.transform.position);
            if (distance < best)
                (best, nearest) = (distance, target.transform.position);
        }
        return nearest;
    }

    /// <summary>The eggs a player would see: those shown, the ones taken or still being asked about left out.</summary>
    public static Vector3? NearestEgg(LobbyBotBrain brain, in BotSenses senses)
    {
        var from = senses.Position;
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (var egg in BotSight.All<EggPickUp>())
        {
            if (egg == null || egg.GetComponent<Collider>() is not { enabled: true })
                continue;
            float distance = Vector3.Distance(from, egg.transform.position);
            if (distance < best)
                (best, nearest) = (distance, egg.transform.position);
        }
        return nearest;
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => BotBrains.Current.Register("lobby", seed => new LobbyBotBrain(seed));
}
