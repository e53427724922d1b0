using Framework.Core.Configs;
using Framework.Gameplay;
using Framework.UI.Kit;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// The one machine-gun crate of a target-practice round. The client only asks; the server gives it to the first player in the
/// round who stands by it: the water machine gun for a while and, with it, <see cref="WaterGunUpgrade"/>, whose end swaps the
/// machine gun back out. Taken, the crate is gone for the round.
/// </summary>
public sealed class WaterGunUpgradePickUp : PickupBase, ITriggerEnterHandler
{
    public const string TemplatePath = "Lobby/WaterGunUpgradePickUp";
    public const string AnchorName = "WaterGunUpgradeAnchor";

    /// <summary>How long the machine gun fires for its taker.</summary>
    public const float UpgradeSeconds = 15;

    /// <summary>The machine gun outlasts the upgrade a little, so the upgrade's end always finds it still loaded.</summary>
    public const float GunGraceSeconds = 0.5f;

    /// <summary>
    /// The server may not yet see the character where this client does when it first touches the crate: a player standing at it
    /// asks again after this long, until the crate is gone.
    /// </summary>
    public const float AskAgainSeconds = 0.5f;

    private double _askedAt = double.NegativeInfinity;

    /// <summary>The local player asks for the crate; the sender is the taker.</summary>
    public Command ClaimCommand => field ??= new(ServerClaim, requiresAuthority: false);

    protected override bool EndsWhenTaken => true;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(TemplatePath, () => Template.Create(Build));

    public static GameObject Build()
    {
        var crate = new GameObject("WaterGunUpgradePickUp");
        crate.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
        var model = new GameObject("Model", crate.transform);
        Primitives.Create(PrimitiveType.Cube, LobbyAbilities.WaterBlue, model.transform, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f)).name = "Crate";
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, model.transform, new Vector3(0, 0.6f, 0), new Vector3(1.3f, 0.25f, 1.3f)).name = "Band";
        var gun = EngineObject.Instantiate(Resources.Require<GameObject>(LobbyGameTemplates.WaterGunModelPath), model.transform);
        gun.transform.localPosition = new Vector3(0, 1.6f, 0);
        gun.transform.localScale = Vector3.one * 3;
        crate.AddComponent<SphereCollider>(sphere => (sphere.isTrigger, sphere.radius, sphere.center) = (true, 1, new Vector3(0, 0.6f, 0)));
        crate.AddComponent<WaterGunUpgradePickUp>(pickup => pickup.PickupSound = SoundType.Coin_Pickup);
        return crate;
    }

    protected override void Update()
    {
        if (transform.Find("Model") is { } model)
            model.localRotation = Quaternion.Euler(0, (float)(NetworkTime.time * 90 % 360), 0);
        if (client.active && client.localPlayer is { } local && Vector3.Distance(local.transform.position, transform.position) <= Radius + 0.5f)
            Ask();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (client.localPlayer is { } local && other.GetComponentInParent<NetworkIdentity>() == local)
            Ask();
    }

    /// <summary>The crate is gone once the server takes the claim, so its sound plays here rather than by a later request.</summary>
    public override void PlaySound() => PlaySoundHere();

    protected override bool OnPickUp(NetworkIdentity player)
    {
        ClaimCommand.Send();
        return true;
    }

    private void Ask()
    {
        if (NetworkTime.time - _askedAt < AskAgainSeconds)
            return;
        _askedAt = NetworkTime.time;
        DoPickup();
    }

    private void ServerClaim(NetworkConnectionToClient sender)
    {
        if (sender.identity is not { } player)
            return;
        if (LobbyNetworkVariables.GetPropertiesOfPlayer(player) is not { PlayerStatus: eLobbyPlayerStatus.TARGET })
        {
            sender.Refused($"A machine-gun claim from {sender} is refused: its player is not in target practice.", this);
            return;
        }
        if (!player.TryGetComponent(out AbilitySystem? system))
            return;
        if (!PickupClaims.TryClaim(this, player))
            return;
        // The gun first, the upgrade after it: the upgrade starts finding the gun already newest, and ends before it.
        system.AddAbilityServer(LobbyAbilities.WaterMachineGun, new AbilityData(), UpgradeSeconds + GunGraceSeconds);
        system.AddAbilityServer(LobbyAbilities.WaterGunUpgradeGuid, new AbilityData(), UpgradeSeconds);
        Log.Info($"The water machine gun goes to {player.name} for {UpgradeSeconds} s.", this);
        server.Destroy(gameObject);
    }
}
