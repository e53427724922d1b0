using System.Collections;
using System.Runtime.CompilerServices;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.Tweening;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// A coin that spins and bobs until a player touches it, then flies to that player and shrinks away. Its worth reaches the
/// player through the modes' trackers; the server ends it for everyone once its claim's holder has taken it.
/// </summary>
public class CoinPickUpCurrency : PickupBase, ITriggerEnterHandler
{
    public const float SpinSeconds = 4;
    public const float MaxSpinDelaySeconds = 5;
    public const float BobHeight = 0.25f;
    public const float BobSeconds = 1;
    public const int MaxBobDelaySeconds = 4;
    public const float FlightSeconds = 0.39f;
    public const float ShrinkSeconds = 0.4f;
    public const float FlashSeconds = 0.3f;

    /// <summary>The coins that fly land this far above the player's feet.</summary>
    public static readonly Vector3 FlightTargetOffset = Vector3.up;

    /// <summary>What the coin is worth to the trackers.</summary>
    public int CollectOneValue = 1;

    /// <summary>The part that spins and bobs, so that the coin's own place stays where the server put it.</summary>
    public Transform? Pivot;

    public bool AnimateRotation = true;
    public bool AnimatePosition = true;

    private Collider? _collider;
    private Quaternion _pivotRotation;

    protected override bool EndsWhenTaken => true;

    /// <summary>Every live coin of this world.</summary>
    public static List<CoinPickUpCurrency> SpawnedCoins => World.Current.Get<Registry>().Coins;

    /// <summary>The local player touched it: collected when allowed, else it flashes as out of reach of the rules.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!other.TryGetComponent(out NetworkIdentity? identity) || !identity.isLocalPlayer || !identity.TryGetComponent(out AbilitySystem? _))
            return;
        if (CanPickUp(identity))
        {
            AnalyticsEvents.CoinCollected();
            QuestEvents.TriggerCoinPickupEvent();
            return;
        }
        FlashNotPickable(this);
        SoundManager.PlaySound(SoundType.Coin_MaxLimitReached, transform.position);
        if (GeneralGameMenu.Instance is { } menu && menu != null)
            menu.OnCollectCoinFailed();
    }

    /// <summary>
    /// Every mesh under the pickup turns red and back, as a refusal reads. Back to its own colour, not to white: these meshes are
    /// coloured by their material, where white would bleach them.
    /// </summary>
    public static void FlashNotPickable(Behaviour pickup)
    {
        foreach (var renderer in pickup.GetComponentsInChildren<MeshRenderer>())
        {
            var material = renderer.material;
            var own = World.Current.Get<OwnColours>().Of(material);
            material.KillTweens();
            material.color = own;
            material.TweenColor(Color.red, FlashSeconds);
            material.TweenColor(own, FlashSeconds).SetDelay(FlashSeconds);
        }
    }

    protected override void Awake()
    {
        SpawnedCoins.Add(this);
        _collider = GetComponent<Collider>();
        // The spin and the bob move the coin's look, not the collider it is picked up by: on a game server they are work for nobody.
        if (Pivot == null || Application.isServer)
            return;
        _pivotRotation = Pivot.rotation;
        var pivot = Pivot;
        if (AnimateRotation)
        {
            Tweens.To(angle => pivot.rotation = Quaternion.Euler(0, angle, 0) * _pivotRotation, 0, 360, SpinSeconds)
                .SetEase(Ease.Linear).SetLoops(TweenSettings.Endless).SetDelay(GameRandom.Range(0f, MaxSpinDelaySeconds)).SetTarget(pivot);
        }
        if (AnimatePosition)
        {
            pivot.TweenLocalMoveY(pivot.localPosition.y + BobHeight, BobSeconds)
                .SetLoops(TweenSettings.Endless, LoopType.Yoyo).SetDelay(GameRandom.Range(0, MaxBobDelaySeconds + 1)).SetTarget(pivot);
        }
    }

    protected override void OnDestroy()
    {
        SpawnedCoins.Remove(this);
        if (Pivot != null)
            Pivot.KillTweens();
        transform.KillTweens();
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
            renderer.material.KillTweens();
    }

    /// <summary>Taken once: the disabled collider keeps a trigger that fires again in flight from counting twice.</summary>
    protected override bool OnPickUp(NetworkIdentity player)
    {
        if (!CanPickUp(player) || _collider == null || !_collider.enabled)
            return false;
        _collider.enabled = false;
        if (!gameObject.activeInHierarchy)
            return true;
        StartCoroutine(Fly(player.transform));
        transform.TweenScale(0, ShrinkSeconds).SetEase(Ease.OutBounce).SetTarget(transform).OnComplete(Vanish);
        return true;
    }

    protected override void PlaySoundHere()
    {
        try
        {
            var parent = Camera.main is { } camera ? camera.transform : null;
            SoundManager.PlaySound(PickupSound, transform.position, parent);
        }
        catch (Exception exception)
        {
            Log.Warning($"'{name}' could not play its sound: {exception.Message}", this);
        }
    }

    private IEnumerator Fly(Transform player)
    {
        var from = transform.position;
        for (float elapsed = 0; elapsed < FlightSeconds && player != null; elapsed += Time.deltaTime)
        {
            transform.position = Vector3.Lerp(from, player.position + FlightTargetOffset, elapsed / FlightSeconds);
            yield return null;
        }
        if (player != null)
            transform.position = player.position + FlightTargetOffset;
    }

    /// <summary>The server ends the coin at once; a client asks it to, as the claim's holder.</summary>
    private void Vanish()
    {
        if (!isServer)
        {
            DestroyCommand.Send();
            return;
        }
        if (client.localPlayer is { } local && PickupClaims.TryClaim(this, local))
            server.Destroy(gameObject);
    }

    private sealed class Registry
    {
        public readonly List<CoinPickUpCurrency> Coins = [];
    }

    /// <summary>The colour a material had before its first flash, so that a flash begun mid-flash still ends there.</summary>
    private sealed class OwnColours
    {
        private readonly ConditionalWeakTable<Material, StrongBox<Color>> _colours = [];

        public Color Of(Material material) => _colours.GetValue(material, static material => new StrongBox<Color>(material.color)).Value;
    }
}
