/*
 * Grades a sticker; a rarity field left unset reads as Common, the zero value.
 */
namespace Items;

public enum StickerRarityType
{
    Common = 0,
    Rare = 1,
    Legendary = 2,
}
