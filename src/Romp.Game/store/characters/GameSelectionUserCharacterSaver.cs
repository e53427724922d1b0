using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;
using Framework.Gameplay;

namespace Framework.Store.Characters;

/// <summary>
/// Stores the look of every character of the row that no longer wears what was stored for it: when a mode load goes ahead, when
/// the store closes, and after removed clothes were taken off.
/// </summary>
public sealed class GameSelectionUserCharacterSaver : Behaviour
{
    public const string NoFirebaseLog =
        "GameSelectionUserCharacterSaver: Can not assign _characterData varaible because FirebaseManager is missing on the scene";
    public const string NoCharacterLog = "User dosen t have UserActiveCharacter!";
    public const string NoRecordLog = "Can not save selected characters, CharacterData is missing";
    public const string SavedLog = "Saved selected characters.";

    public GameSelectionCharactersList? CharactersList;

    private UserCharacterData? _characterData;

    protected override void Awake()
    {
        CharactersList ??= GetComponent<GameSelectionCharactersList>();
        GameModeLoader.Completed += OnModeLoadCompleted;
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase)
            Log.Warning(NoFirebaseLog, this);
        else if (!firebase.GetProperty(out _characterData))
            Log.Error(NoCharacterLog, this);
    }

    protected override void OnDestroy() => GameModeLoader.Completed -= OnModeLoadCompleted;

    /// <summary>A load that its preventers stopped changes nothing, so nothing is saved for it.</summary>
    public void OnModeLoadCompleted(ModeLoadParams parameters, bool triggeredLoad)
    {
        if (triggeredLoad)
            SaveCurrentSelection();
    }

    public void SaveCurrentSelection()
    {
        if (_characterData is not { } record)
        {
            Log.Error(NoRecordLog, this);
            return;
        }
        if (CharactersList is null)
            return;
        foreach (var instance in CharactersList.Instances)
        {
            var worn = instance.Model.GetCustomizationData();
            if (instance.Data is { } stored && SameLook(stored, worn))
                continue;
            _ = Store(record, instance.Key, worn);
            instance.Data = worn;
        }
        Log.Info(SavedLog, this);
    }

    private async Task Store(UserCharacterData record, string key, ICustomizationData look)
    {
        try
        {
            await record.SetTemplateData(key, look);
        }
        catch (Exception exception) when (exception is BackendException or NotAuthenticatedException)
        {
            Log.Error($"The look of {key} could not be stored: {exception.Message}", this);
        }
    }

    /// <summary>The same face, expression, skin and clothes, the clothes in any order.</summary>
    public static bool SameLook(ICustomizationData left, ICustomizationData right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.Face != right.Face || left.Expression != right.Expression || left.SkinColorIndex != right.SkinColorIndex)
            return false;
        var (a, b) = (left.ClothesGuids ?? [], right.ClothesGuids ?? []);
        return a.Count == b.Count && a.Order(StringComparer.Ordinal).SequenceEqual(b.Order(StringComparer.Ordinal), StringComparer.Ordinal);
    }
}
