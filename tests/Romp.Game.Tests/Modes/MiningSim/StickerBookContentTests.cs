/*
 * Holds the shipped sticker data against itself: the seed pages on disk, the catalogue text and
 * the loaded sticker assets must agree on book, order, rarity and gems. The constructor loads the
 * content of Item's assembly into a fresh world first, since the tests look their assets up by
 * guid through Resources. They only read, so they can run in any order.
 */
using System.Text.Json.Nodes;
using GameModes.MiningSim.StickerBook;
using Items;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>The shipped books: the pages the back end serves, the catalogue records it checks, and the assets the screens show.</summary>
public sealed class StickerBookContentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public StickerBookContentTests() => _world.WithContentOf(typeof(Item).Assembly);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(StickerBookContent.FirstBook)]
    [InlineData(StickerBookContent.SecondBook)]
    public void EveryPageListsItsEightStickersInPlaceAndRewardsAnItemWithAPicture(string bookId)
    {
        var pages = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Folder, "seed/StickerBookItems/v1.json")))![bookId]!.AsArray();

        Assert.Equal(2, pages.Count);
        for (int page = 0; page < pages.Count; page++)
        {
            var required = pages[page]!["RequiredItems"]!.AsArray().Select(guid => Resources.Require<StickerBookItem>(guid!.GetValue<string>())).ToList();
            // The order counts as well as the set: page 0 must list indices 0 to 7 and page 1
            // indices 8 to 15.
            Assert.Equal(Enumerable.Range(page * 8, 8), required.Select(sticker => sticker.itemIndex));
            Assert.All(required, sticker => Assert.Equal(bookId, sticker.StickerBookId));
            // GroupBy yields groups in order of first appearance, so the rarity listed first must
            // have five stickers, the next new one two and the last a single one. Which rarities
            // these are is not checked here.
            Assert.Equal([5, 2, 1], required.GroupBy(sticker => sticker.RarityType).Select(group => group.Count()));
            var reward = Resources.Require<Item>(pages[page]!["RewardItem"]!.GetValue<string>());
            Assert.NotNull(Assert.IsAssignableFrom<IPreview>(reward).GetPreview());
        }
    }

    [Fact]
    public void TheBackEndsRecordOfEveryStickerNamesItsBookRarityAndGems()
    {
        var catalogue = JsonNode.Parse(Resources.Require<TextAsset>("ItemsVersions/v1").text)!.AsObject();

        // Two books of two pages with eight stickers each make 32; a guid used twice would lower
        // the distinct count.
        Assert.Equal(32, StickerBookContent.Guids.Distinct().Count());
        Assert.All(StickerBookContent.Guids, guid =>
        {
            var sticker = Resources.Require<StickerBookItem>(guid);
            var record = catalogue[guid]!;
            Assert.Equal(sticker.StickerBookId, record["StickerBookId"]!.GetValue<string>());
            Assert.Equal(sticker.RarityType.ToString(), record["RarityType"]!.GetValue<string>());
            Assert.Equal(sticker.GemsForSellingDuplicate, record["GemsForSellingDuplicate"]!.GetValue<int>());
            Assert.True(sticker.GemsForSellingDuplicate > 0);
        });
    }

    [Fact]
    public void TheCoverHidesItsCardButNotItsCorners()
    {
        var cover = Resources.Require<Texture2D>(StickerBookContent.CoverTexture);

        Assert.Equal(0, cover.GetPixel(0, 0).a);
        Assert.Equal(1, cover.GetPixel(cover.width / 2, cover.height / 2).a);
        // At least nine tenths of the pixels must be visible, but not all of them, as the corner
        // is clear. A cover of 100 by 100 would have to count between 9,000 and 9,999.
        Assert.InRange(StickerCover.CountVisible(cover.Pixels), cover.width * cover.height * 9 / 10, cover.width * cover.height - 1);
    }
}
