namespace Items;

/// <summary>A plain item that stands for an unlocked privilege, such as the mining mode's paid zone.</summary>
public sealed class CertificateItem : Item;
