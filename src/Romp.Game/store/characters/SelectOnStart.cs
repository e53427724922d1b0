namespace Framework.Store.Characters;

/// <summary>For the screens shown alone: turns the row to one character once the row has been sorted.</summary>
public sealed class SelectOnStart : Behaviour
{
    public string Key = "";

    protected override void Start() => GetComponent<GameSelectionCharactersList>()?.ChangeSelection(Key);
}
