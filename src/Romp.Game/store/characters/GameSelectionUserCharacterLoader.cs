using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Framework.Store.Characters;

/// <summary>
/// Puts the player's saved look on the row: the user's own character wears the user's appearance and is selected, every other
/// character wears what was stored for it. Turning the row makes the character in the middle the user's, look and all.
/// </summary>
public sealed class GameSelectionUserCharacterLoader : Behaviour
{
    public const string NoCharacterLog = "User dosen t have UserActiveCharacter!";

    public GameSelectionCharactersList? CharactersList;

    private UserCharacterData? _characterData;
    private bool _applying;

    protected override void Awake()
    {
        CharactersList ??= GetComponent<GameSelectionCharactersList>();
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase || !firebase.GetProperty(out _characterData))
            Log.Error(NoCharacterLog, this);
    }

    protected override void Start()
    {
        if (_characterData is not { } record || CharactersList is not { } list)
            return;
        if (string.IsNullOrEmpty(record.TemplateIdentifier))
        {
            AdoptActiveCharacter();
        }
        else
        {
            list.UpdateInstanceAspect(record.TemplateIdentifier, record, updateData: false);
            list.ChangeSelection(record.TemplateIdentifier);
        }
        record.Changed += OnRecordChanged;
        list.ActiveCharacterChanged += AdoptActiveCharacter;
        foreach (var instance in list.Instances)
        {
            if (instance.Key != record.TemplateIdentifier)
                _ = LoadTemplate(record, list, instance.Key);
        }
    }

    protected override void OnDestroy()
    {
        if (_characterData is not null)
            _characterData.Changed -= OnRecordChanged;
        if (CharactersList is not null)
            CharactersList.ActiveCharacterChanged -= AdoptActiveCharacter;
    }

    private async Task LoadTemplate(UserCharacterData record, GameSelectionCharactersList list, string key)
    {
        try
        {
            var stored = await record.GetTemplateData(key);
            if (stored is not null && list != null)
                list.UpdateInstanceAspect(key, stored, updateData: true);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception exception) when (exception is BackendException or System.Text.Json.JsonException or NotAuthenticatedException)
        {
            Log.Error($"The stored look of {key} could not be read: {exception.Message}", this);
        }
    }

    /// <summary>The character in the middle becomes the user's, with the look it wears.</summary>
    private void AdoptActiveCharacter()
    {
        if (_characterData is not { } record || CharactersList is null || !CharactersList.GetActiveCharacter(out string key, out var model))
            return;
        var instance = CharactersList.Instances.First(candidate => candidate.Key == key);
        // Clothes arrive a frame after they are asked for; until then the look the row knows is the one it wears.
        var look = model!.IsLoading() && instance.Data is { } known ? known : model.GetCustomizationData();
        record.TemplateIdentifier = key;
        record.CopyFrom(new CustomizationData
        {
            Face = look.Face,
            Expression = look.Expression,
            SkinColorIndex = look.SkinColorIndex,
            ClothesGuids = [.. look.ClothesGuids ?? []],
        });
        record.SetDirty();
    }

    private void OnRecordChanged(UserCharacterData record)
    {
        if (_applying || CharactersList is not { } list || string.IsNullOrEmpty(record.TemplateIdentifier))
            return;
        _applying = true;
        try
        {
            list.UpdateInstanceAspect(record.TemplateIdentifier, record, updateData: false);
            list.ChangeSelection(record.TemplateIdentifier);
        }
        finally
        {
            _applying = false;
        }
    }
}
