/// <summary>The assets that code asks <see cref="AssetsContainer"/> for.</summary>
public enum AssetIdentifier
{
    Mannequin = 1,
    ButtonRedNo = 100,
    ButtonGreenYes = 101,
    ButtonGreenOk = 102,
}
