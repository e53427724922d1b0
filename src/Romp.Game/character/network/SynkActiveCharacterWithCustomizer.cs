using Firebase;
using Framework.Core.Managers;
using Romp.Networking;

namespace Core.Character;

/// <summary>
/// Keeps a character dressed as the signed-in user is: the owner's copy (and a store mannequin) follows the user's
/// <see cref="UserCharacterData"/> at once and sends each change to the server, which relays what it keeps to the other clients;
/// they apply it as a difference of clothes, so that what they did not put on themselves (a default the customiser restored, a
/// mode's outfit) stays.
/// </summary>
public sealed class SynkActiveCharacterWithCustomizer : NetworkBehaviour
{
    public const string NoCharacterData = "User dosen t have UserActiveCharacter!";

    private NetworkCharacterCustomizer? _networkCustomizer;
    private UserCharacterData? _characterData;
    private List<string>? _lastAppliedGuids;

    /// <summary>Where this world finds its user's appearance; by default the back-end client's registry.</summary>
    public static Func<UserCharacterData?> LocalCharacterData
    {
        get => World.Current.Get<Source>().Find;
        set => World.Current.Get<Source>().Find = value;
    }

    /// <summary>The owner's change: the server keeps what may be shown, stores it for everyone and relays it to the others.</summary>
    public Command<ICustomizationData?> StatusChangedCmd => field ??= new((data, sender) =>
    {
        if (NetworkCustomizer is { } customizer)
            _ = customizer.KeepAllowedAsync(data, sender, "StatusChangedCmd", kept => StatusChangedRpc.Send(kept));
    });

    /// <summary>To every client but the owner, which applied the change itself.</summary>
    public ClientRpc<ICustomizationData?> StatusChangedRpc => field ??= new(data =>
    {
        if (data is not null)
            StatusChangedInner(data);
    }, includeOwner: false);

    /// <summary>The clothes list this component applied last; null until it has applied one.</summary>
    public IReadOnlyList<string>? LastAppliedGuids => _lastAppliedGuids;

    private NetworkCharacterCustomizer? NetworkCustomizer => _networkCustomizer ??= GetComponent<NetworkCharacterCustomizer>();

    private bool IsMannequin => NetworkCustomizer is not { } customizer || customizer.IsMannequin;

    public void StatusChanged(UserCharacterData data)
    {
        if (_characterData is null)
        {
            Log.Warning("_characterData null", this);
            return;
        }
        if (!IsMannequin && isLocalPlayer)
            StatusChangedCmd.Send(data);
        StatusChangedInner(data);
    }

    public void ForceUpdate()
    {
        if (_characterData is not null)
            StatusChanged(_characterData);
    }

    public void OnOtherPlayerConnected(NetworkIdentity identity)
    {
        Log.Info("Customizer synk: new player connected! Force customization update!", this);
        ForceUpdate();
    }

    /// <summary>Puts on what the record adds and takes off what this component put on and the record lacks.</summary>
    public void StatusChangedInner(ICustomizationData data)
    {
        if (NetworkCustomizer is not { } customizer)
            return;
        customizer.SetFace(data.Face);
        customizer.SetExpression(data.Expression);
        customizer.SetSkinValue(data.SkinColorIndex);
        if (data.ClothesGuids is not { } wanted)
        {
            _lastAppliedGuids = null;
            return;
        }
        var worn = customizer.IterateClothesGuids().ToList();
        var added = Except(wanted, worn);
        var removed = Except(worn, wanted);
        foreach (string guid in removed)
        {
            if (_lastAppliedGuids is null || _lastAppliedGuids.Contains(guid))
                customizer.RemoveClothing(guid);
        }
        foreach (string guid in added)
            customizer.AddClothing(guid);
        _lastAppliedGuids = [.. wanted];
    }

    protected override void OnStartClient()
    {
        if (IsMannequin || !isLocalPlayer)
            return;
        if (LocalCharacterData() is { } record)
            NetworkCustomizer!.SetCustomizationDataCommand.Send(record);
        else
            ReportMissingRecord();
    }

    protected override void Start()
    {
        if (netIdentity is { } identity && !name.Contains("connId", StringComparison.Ordinal))
            name = string.Format("{0} [netId={1}]", name, identity.netId);
        // Only the owner's copy and a mannequin follow the user's record; a server or another player's copy has none to follow.
        if (!IsMannequin && !isLocalPlayer)
            return;
        if (IsMannequin && netIdentity is null && LocalCharacterData() is { } offline)
            NetworkCustomizer?.SetUpCharacter(offline);
        _characterData = LocalCharacterData();
        if (_characterData is null)
        {
            ReportMissingRecord();
            return;
        }
        _characterData.Changed += StatusChanged;
        StatusChanged(_characterData);
    }

    protected override void OnDestroy()
    {
        if (_characterData is not null)
            _characterData.Changed -= StatusChanged;
    }

    /// <summary>The guids of <paramref name="from"/> not in <paramref name="other"/>, in order; a guid listed twice counts twice.</summary>
    private static List<string> Except(List<string> from, List<string> other)
    {
        var left = new List<string>(other);
        var result = new List<string>();
        foreach (string guid in from)
        {
            int index = left.IndexOf(guid);
            if (index >= 0)
                left.RemoveAt(index);
            else
                result.Add(guid);
        }
        return result;
    }

    /// <summary>A signed-in user always has an appearance; a client that nobody signed in to (a test client) shows the defaults.</summary>
    private void ReportMissingRecord()
    {
        if (ManagerRunner.GetManager<FirebaseManager>()?.CurrentUser is null)
            Log.Info($"Nobody is signed in: '{name}' shows the default appearance.", this);
        else
            Log.Error(NoCharacterData, this);
    }

    private static UserCharacterData? FromRegistry() =>
        ManagerRunner.GetManager<FirebaseManager>() is { } firebase && firebase.GetProperty(out UserCharacterData? data) ? data : null;

    private sealed class Source
    {
        public Func<UserCharacterData?> Find = FromRegistry;
    }
}
