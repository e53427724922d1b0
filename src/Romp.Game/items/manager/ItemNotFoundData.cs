using Framework;

namespace Items;

/// <summary>Why an item load failed: the guid is not registered, its class does not fit, or it is not available in the mode.</summary>
public sealed class ItemNotFoundData : IErrorData
{
    public const int NotFoundCode = 112;

    public static readonly ItemNotFoundData Instance = new();

    public int Code => NotFoundCode;

    public string ErrorMessage => "ItemNotFound";
}
