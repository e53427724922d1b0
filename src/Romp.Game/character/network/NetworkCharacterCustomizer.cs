using Romp.Networking;

namespace Core.Character;

/// <summary>
/// Holds the appearance that every client shows for this character, and forwards single changes to its customiser. The owner
/// sends its appearance by <see cref="SetCustomizationDataCommand"/>; the server keeps of it only what the player may wear
/// (<see cref="AppearanceFilter"/>). A late joiner gets the current appearance with the character.
/// </summary>
public sealed class NetworkCharacterCustomizer : NetworkBehaviour
{
    private CharacterCustomizer? _customizer;
    private int _requests;

    public CharacterCustomizer? Customizer => _customizer ??= GetComponentInChildren<CharacterCustomizer>(includeInactive: true);

    /// <summary>An offline copy such as a store mannequin: a customiser outside any room.</summary>
    public bool IsMannequin => Customizer is { IsMannequin: true };

    /// <summary>The only variable of the component.</summary>
    public SyncVar<ICustomizationData?> CharacterCustomizationData => field ??= new(new CustomizationData(), (_, now) =>
    {
        if (now is not null)
            Customizer?.SetUpCharacter(now);
    });

    public Command<ICustomizationData?> SetCustomizationDataCommand => field ??= new((data, sender) =>
        _ = KeepAllowedAsync(data, sender, nameof(SetCustomizationDataCommand), null));

    public void SetFace(int face) => Customizer?.SetFace(face);

    public void SetExpression(int expression) => Customizer?.SetExpression(expression);

    public void SetSkinValue(int skinColorIndex) => Customizer?.SetSkinColorIndex(skinColorIndex);

    public IEnumerable<string> IterateClothesGuids() => Customizer?.IterateClothesGuids() ?? [];

    public void RemoveClothing(string guid) => Customizer?.RemoveClothing(guid);

    public void AddClothing(string guid) => Customizer?.AddClothing(guid);

    public void SetUpCharacter(UserCharacterData data) => Customizer?.SetUpCharacter(data);

    public void SetTemporaryMaterial(Material material) => Customizer?.SetTemporaryMaterial(material);

    public void SetOriginalMaterial() => Customizer?.SetOriginalMaterial();

    /// <summary>
    /// On the server: checks the record, stores what may be shown, and hands it to <paramref name="relay"/>. Checks end in the
    /// order they finish, so a request that a later one overtook is dropped rather than put back on top.
    /// </summary>
    internal async Task KeepAllowedAsync(ICustomizationData? data, NetworkConnectionToClient sender, string command, Action<CustomizationData>? relay)
    {
        int request = ++_requests;
        var kept = await AppearanceFilter.FilterAsync(data, Customizer, sender, command, this);
        if (kept is null || request != _requests || IsDestroyed)
            return;
        CharacterCustomizationData.Value = kept;
        relay?.Invoke(kept);
    }
}
