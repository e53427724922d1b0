using System.Diagnostics.CodeAnalysis;
using Core.Character;
using Romp.Networking;

namespace Gameplay.States;

/// <summary>A synchronised copy of a character's appearance, and whether what the character wears now differs from it.</summary>
public class InstantiateCharacterHandler : NetworkBehaviour
{
    private CharacterCustomizer? _characterCustomizer;

    private SyncVar<CustomizationData?> _instantiationData => field ??= new();

    public CustomizationData? NetworkInstantiationData
    {
        get => _instantiationData.Value;
        set => _instantiationData.Value = value;
    }

    /// <summary>
    /// True, with what the character wears now, when that differs from the synchronised copy. Before any copy arrived
    /// everything counts as changed, so the first look is always sent.
    /// </summary>
    public bool GetChangedData([NotNullWhen(true)] out ICustomizationData? data)
    {
        data = null;
        if (_characterCustomizer is null)
            return false;
        var current = _characterCustomizer.GetCustomizationData();
        if (NetworkInstantiationData is not { } copy || Differs(current, copy))
        {
            data = current;
            return true;
        }
        return false;
    }

    public static bool Differs(ICustomizationData a, ICustomizationData b) =>
        a.SkinColorIndex != b.SkinColorIndex || a.Expression != b.Expression || a.Face != b.Face || !a.ClothesGuids.SequenceEqual(b.ClothesGuids);

    protected override void Awake()
    {
        base.Awake();
        _characterCustomizer = GetComponent<CharacterCustomizer>();
    }
}
