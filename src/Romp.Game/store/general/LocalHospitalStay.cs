namespace Framework.Store;

/// <summary>
/// Whether the local player lies in a hospital bed now. The mining HUD sets it (the mining mode's hospital stays decide it);
/// the store reads it: a player in hospital gets the clothes first and no ability shop.
/// </summary>
public sealed class LocalHospitalStay
{
    public bool InHospital { get; set; }

    public static LocalHospitalStay Current => World.Current.Get<LocalHospitalStay>();
}
