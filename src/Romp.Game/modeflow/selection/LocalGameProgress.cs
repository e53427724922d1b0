namespace Framework.Gameplay;

/// <summary>The world's answer to "would leaving now lose points?"; unset, nothing would.</summary>
public sealed class LocalGameProgress
{
    public ILocalGameProgress? Source { get; set; }

    public static LocalGameProgress Current => World.Current.Get<LocalGameProgress>();
}
