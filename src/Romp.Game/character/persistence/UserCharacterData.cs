using System.Text;
using System.Text.Json;
using Core.Character;
using Firebase;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Backend;
using Romp.Platform.Backend;

/// <summary>
/// The signed-in user's own appearance, kept in "SocialData"/&lt;user&gt;/"CharacterData". Whoever changes it calls
/// <see cref="SetDirty"/>: <see cref="Changed"/> follows in the next frame and the write <see cref="DirtyCommitDelay"/> seconds
/// after the last change, or at log-out when one is pending.
/// <para>
/// A read that fails at sign-in is tried again; if it still fails the user plays with the defaults while the read is retried in
/// the background, and nothing is written until it has succeeded, so that a stored appearance is never overwritten by defaults.
/// </para>
/// </summary>
public sealed class UserCharacterData : CustomizationData, IUserData, LifeCycleEvents.ILifeCycleUpdate
{
    public const float DirtyCommitDelay = 3.0f;

    public const string TemplateIdentifierKey = "TemplateIdentifier";
    public const string DocumentRoot = "SocialData";
    public const string DocumentName = "CharacterData";
    public const string OlderDocumentRoot = "UserCharacterDatas";
    public const string TemplatesRoot = "UserCustomData";
    public const string TemplatesNode = "CharactersTemplateData";

    /// <summary>Tries at sign-in before the user goes on with the defaults.</summary>
    public const int SignInReadAttempts = 2;

    /// <summary>Between background reads after a failed one.</summary>
    public const float RetrySeconds = 5;

    /// <summary>The character template the appearance came from; null when none was picked.</summary>
    public string? TemplateIdentifier;

    private DatabaseReference? _document;
    private bool _changed;
    private bool _savePending;
    private float _saveTimer;
    private bool _unread;
    private float _retryTimer;
    private bool _retrying;

    public event Action<UserCharacterData>? Changed;

    public FirebaseUser? Owner { get; private set; }

    public FirebaseManager? FirebaseManager { get; private set; }

    public bool IsLoading { get; set; }

    /// <summary>True while the stored document could not be read: nothing is written then.</summary>
    public bool IsUnread => _unread;

    /// <summary>Whether a write waits for its delay.</summary>
    public bool IsSavePending => _savePending;

    /// <summary>Copies the appearance in (the list as the same object) and marks nothing; follow it with <see cref="SetDirty"/>.</summary>
    public void CopyFrom(ICustomizationData source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ClothesGuids = source.ClothesGuids;
        Expression = source.Expression;
        Face = source.Face;
        SkinColorIndex = source.SkinColorIndex;
    }

    /// <summary>Raises <see cref="Changed"/> in the next frame and (re)starts the delay of the write, whatever the frame's length.</summary>
    public void SetDirty()
    {
        _changed = true;
        _savePending = true;
        _saveTimer = 0;
    }

    public void DoUpdate()
    {
        if (_changed)
        {
            _changed = false;
            Changed?.Invoke(this);
        }
        if (_unread && !IsLoading && !_retrying)
        {
            _retryTimer += Time.unscaledDeltaTime;
            if (_retryTimer >= RetrySeconds)
            {
                _retryTimer = 0;
                RetryInBackground();
            }
        }
        if (!_savePending)
            return;
        // Unscaled, so that a pause or a frame of no length cannot hold a change back.
        _saveTimer += Time.unscaledDeltaTime;
        if (_saveTimer < DirtyCommitDelay)
            return;
        _savePending = false;
        Save();
    }

    /// <summary>Starts the write of the whole record and returns at once.</summary>
    public void Save()
    {
        if (_document is null)
            return;
        if (_unread)
        {
            Log.Warning("Not saving the character: the stored one could not be read yet.");
            return;
        }
        Log.Info("Saving changes made to character...");
        _ = Report(_document.SetRawJsonValueAsync(ToDocument()));
    }

    // A write the back end did not take is tried again after the usual delay, unless a newer change has started its own.
    private async Task Report(Task write)
    {
        try
        {
            await write;
            Log.Info("Saved changes made to character.");
        }
        catch (Exception exception)
        {
            Log.Warning("Failed to save character, to be tried again: " + exception.Message);
            if (!_savePending)
                (_savePending, _saveTimer) = (true, 0);
        }
    }

    /// <summary>The user's own document: the record's four keys and the template, an empty text for none.</summary>
    public string ToDocument()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            WriteDocument(writer, this);
            writer.WriteString(TemplateIdentifierKey, TemplateIdentifier ?? "");
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Starts reading the user's document into the record; nothing while a read runs.</summary>
    public async void Load()
    {
        if (IsLoading || _document is not { } document)
            return;
        IsLoading = true;
        Log.Info("Loading character datas....");
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                try
                {
                    var snapshot = await document.GetValueAsync();
                    if (document != _document)
                        return;
                    Take(snapshot);
                    return;
                }
                catch (Exception exception) when (attempt < SignInReadAttempts)
                {
                    Log.Warning($"Reading the character failed ({exception.Message}); trying again.");
                }
                catch (Exception exception)
                {
                    Log.Warning("Failed to load character datas.");
                    Log.Info($"The character is read again in the background: {exception.Message}");
                    _unread = true;
                    return;
                }
            }
        }
        finally
        {
            IsLoading = false;
        }
    }

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        (Owner, FirebaseManager) = (user, firebaseManager);
        LifeCycleEvents.AddListener(this);
        _document = user is null || firebaseManager.Database is null
            ? null
            : firebaseManager.Database.GetReference(DocumentRoot).Child(user.UserId).Child(DocumentName);
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        if (_savePending)
        {
            _savePending = false;
            Save();
        }
        (Owner, FirebaseManager, _document) = (null, null, null);
        LifeCycleEvents.RemoveListener(this);
    }

    /// <summary>Any player's appearance by user id, from the own document or else the older one; nothing when neither exists.</summary>
    public static async Task<Option<CustomizationData>> GetPlayerCustomizationData(
        FirebaseDatabase database, string playerIdentifier, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(database);
        foreach (var reference in new[]
        {
            database.GetReference(DocumentRoot).Child(playerIdentifier).Child(DocumentName),
            database.GetReference(OlderDocumentRoot).Child(playerIdentifier),
        })
        {
            var snapshot = await reference.GetValueAsyncSharedCall();
            cancellationToken.ThrowIfCancellationRequested();
            if (snapshot.Exists && snapshot.GetRawJsonValue() is { } json)
                return FromDocument(json);
        }
        return Option<CustomizationData>.Nothing;
    }

    /// <summary>Stores an appearance for one character template of the user, replacing what was there.</summary>
    public Task SetTemplateData(string templateId, ICustomizationData data) =>
        TemplateReference(templateId).SetRawJsonValueAsync(ToDocument(data));

    /// <summary>A fresh record of that template's appearance, or null when it was never stored.</summary>
    public async Task<ICustomizationData?> GetTemplateData(string templateId)
    {
        var snapshot = await TemplateReference(templateId).GetValueAsync();
        return snapshot.Exists && snapshot.GetRawJsonValue() is { } json ? FromDocument(json) : null;
    }

    protected override void OverwriteOther(string key, JsonElement value)
    {
        if (key == TemplateIdentifierKey && value.ValueKind == JsonValueKind.String)
            TemplateIdentifier = value.GetString();
    }

    private DatabaseReference TemplateReference(string templateId)
    {
        ArgumentNullException.ThrowIfNull(templateId);
        if (Owner is null || FirebaseManager?.Database is null)
            throw new NotAuthenticatedException();
        return FirebaseManager.Database.GetReference(TemplatesRoot).Child(Owner.UserId).Child(TemplatesNode).Child(templateId);
    }

    private void Take(DataSnapshot snapshot)
    {
        if (snapshot.Exists && snapshot.GetRawJsonValue() is { } json)
        {
            Log.Info("Loaded character datas.");
            Overwrite(json);
        }
        else
        {
            Log.Warning("Failed to load character datas because there is no data.");
        }
    }

    private async void RetryInBackground()
    {
        if (_document is not { } document)
            return;
        _retrying = true;
        try
        {
            var snapshot = await document.GetValueAsync();
            if (document != _document)
                return;
            _unread = false;
            _savePending = false;
            Take(snapshot);
            _changed = true;
        }
        catch (Exception exception)
        {
            Log.Info($"The character could still not be read: {exception.Message}");
        }
        finally
        {
            _retrying = false;
        }
    }
}
