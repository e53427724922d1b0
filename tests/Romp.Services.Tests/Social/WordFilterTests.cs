/*
 * Pins down what the word filter catches, what it leaves alone and how it masks, then checks the
 * built-in word and name lists. Three theories pass a text to `ContainsBadWord` and compare the
 * verdict, and a fourth compares the exact output of `Replace`. The closing fact runs the lists
 * through `WordFilter.Fold` and `PublicNameRules`. Rows share no state, and the caught and the
 * innocent ones pull against each other: a looser match breaks the false rows, a stricter one the
 * true rows.
 */
using Romp.Contracts.Text;

namespace Romp.Services.Tests.Social;

public sealed class WordFilterTests
{
    /// <summary>
    /// The false rows set the limit of the match: "Scunthorpe" holds a listed word inside a longer
    /// one and must pass, so finding a substring is not enough. Single letters are joined across
    /// spaces, but the joined word must itself be listed, which is why "a s s" is caught and "a b
    /// c" is not.
    /// </summary>
    [Theory]
    [InlineData("Scunthorpe", false)]
    [InlineData("Sussex", false)]
    [InlineData("class", false)]
    [InlineData("a classic grape", false)]
    [InlineData("Hello there", false)]
    [InlineData("shit", true)]
    [InlineData("SHIT", true)]
    [InlineData("what the fuck", true)]
    [InlineData("b1tch", true)]
    [InlineData("wh0r3", true)]
    [InlineData("s.h.i.t", true)]
    [InlineData("s h i t", true)]
    [InlineData("s-h-i-t happens", true)]
    [InlineData("$lut", true)]
    [InlineData("a s s", true)]
    [InlineData("a b c", false)]
    public void OnlyWholeListedWordsAreCaughtThroughTheirDisguises(string text, bool caught) =>
        Assert.Equal(caught, WordFilter.ContainsBadWord(text));

    /// <summary>A chat line as a player would dress a word up to get it past, and real words that hold a listed one or look close.</summary>
    [Theory]
    [InlineData("shit!", true)]
    [InlineData("SHIT!!!", true)]
    [InlineData("what the fuck?!", true)]
    [InlineData("!shit", true)]
    [InlineData("sh1t", true)]
    [InlineData("shiiiit", true)]
    [InlineData("shiit", true)]
    [InlineData("fuuuuuck", true)]
    [InlineData("fück", true)]
    [InlineData("FÙCK", true)]
    [InlineData("ｓｈｉｔ", true)]
    [InlineData("ѕhіt", true)]
    [InlineData("f.u.c.k!", true)]
    [InlineData("...bitch...", true)]
    [InlineData("b!tch", true)]
    [InlineData("hello!", false)]
    [InlineData("assess the class", false)]
    [InlineData("assassin", false)]
    [InlineData("a glass of grass", false)]
    [InlineData("passing the bass", false)]
    [InlineData("shitake", false)]
    [InlineData("cocktail", false)]
    [InlineData("Essex and Sussex", false)]
    [InlineData("Scunthorpe!", false)]
    [InlineData("café", false)]
    [InlineData("I!", false)]
    [InlineData("so cool!!!", false)]
    public void PunctuationAndSpellingDoNotHideAListedWordAndWordsThatMerelyHoldOneStay(string text, bool caught) =>
        Assert.Equal(caught, WordFilter.ContainsBadWord(text));

    /// <summary>
    /// A word split by a mark, a space or both, with its letters stretched or spelt in digits as well, is read whole; ordinary
    /// words and phrases whose pieces would make a listed word, shortened words and words joined by a dash, stay.
    /// </summary>
    [Theory]
    [InlineData("fu.ck", true)]
    [InlineData("sh.it", true)]
    [InlineData("bi.tch", true)]
    [InlineData("what the fu.ck", true)]
    [InlineData("sh.it!", true)]
    [InlineData("f.uck", true)]
    [InlineData("fu-ck", true)]
    [InlineData("fu_ck", true)]
    [InlineData("fu'ck", true)]
    [InlineData("sh*it", true)]
    [InlineData("fu..ck", true)]
    [InlineData("fuuu.ck", true)]
    [InlineData("sh.1t", true)]
    [InlineData("b1.tch", true)]
    [InlineData("b.i.tch", true)]
    [InlineData("fu ck", true)]
    [InlineData("sh it", true)]
    [InlineData("bi tch", true)]
    [InlineData("f uck", true)]
    [InlineData("f u.c k", true)]
    [InlineData("you bi  tch", true)]
    [InlineData("sh1 t", true)]
    [InlineData("is hit", false)]
    [InlineData("Bob's hit", false)]
    [InlineData("he'll", false)]
    [InlineData("she'll come", false)]
    [InlineData("we'll go", false)]
    [InlineData("a well-known place", false)]
    [InlineData("it's fine", false)]
    [InlineData("co-op", false)]
    [InlineData("e.g. this", false)]
    [InlineData("as is", false)]
    [InlineData("push it", false)]
    [InlineData("oh, it is", false)]
    [InlineData("such a shell", false)]
    [InlineData("a bit chin", false)]
    [InlineData("I saw it", false)]
    [InlineData("so it goes", false)]
    [InlineData("the class assess", false)]
    [InlineData("a cocktail-party", false)]
    public void AWordSplitByMarksOrSpacesIsReadWholeAndOrdinaryWordsStay(string text, bool caught) =>
        Assert.Equal(caught, WordFilter.ContainsBadWord(text));

    /// <summary>
    /// Masking works character by character and keeps the length of the text: "s.h.i.t happens"
    /// becomes "*.*.*.* happens", four stars with the three dots still in place. A digit standing
    /// in for a letter is masked too, so "b1tch" gives five stars. Marks after a word, the spaces
    /// inside a split one and the tags around it come through unchanged, and empty text stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("fu.ck off", "**.** off")]
    [InlineData("sh it happens", "** ** happens")]
    [InlineData("Scunthorpe is lovely", "Scunthorpe is lovely")]
    [InlineData("what the fuck", "what the ****")]
    [InlineData("SHIT happens, shit.", "**** happens, ****.")]
    [InlineData("b1tch", "*****")]
    [InlineData("s.h.i.t happens", "*.*.*.* happens")]
    [InlineData("a s s", "* * *")]
    [InlineData("a b c", "a b c")]
    [InlineData("shit!", "****!")]
    [InlineData("you fück!!", "you ****!!")]
    [InlineData("f.u.c.k!", "*.*.*.*!")]
    [InlineData("<sprite=101> shit <color=red>", "<sprite=101> **** <color=red>")]
    [InlineData("", "")]
    public void ReplacingMasksTheLettersOfEveryCaughtWordAndNothingElse(string text, string expected) =>
        Assert.Equal(expected, WordFilter.Replace(text));

    [Fact]
    public void TheListsAreBuiltInAndEveryComposedNameFitsTheFreeTextBounds()
    {
        // Both bounds are inclusive. The range notices a list that failed to load or was cut
        // short, yet lets words be added without a change here.
        Assert.InRange(WordLists.BadWords.Count, 200, 1000);
        // Entries must be stored in folded form: a word that `Fold` would alter in any way fails
        // here.
        Assert.All(WordLists.BadWords, word => Assert.Equal(WordFilter.Fold(word), word));
        // Without these two checks an empty list would let the loops below pass with nothing
        // tested.
        Assert.NotEmpty(WordLists.FirstNames);
        Assert.NotEmpty(WordLists.SecondNames);
        // Every first name is paired with every second one, so a name added to either list is
        // tried against the whole of the other. A pair can be refused even where each half is
        // harmless alone.
        foreach (string first in WordLists.FirstNames)
        {
            // Null means that there is no reason to refuse the name. The age is fixed at 10, so
            // the pairs are checked only under the rules for that age.
            foreach (string second in WordLists.SecondNames)
                Assert.Null(PublicNameRules.Refusal($"{first} {second}", age: 10));
        }

        // Being composed depends on the exact spelling: a pair in lower case does not count.
        Assert.False(PublicNameRules.IsComposed("happy panda"));
        // Nor does a pair with two spaces, where the loops above join the names with one.
        Assert.False(PublicNameRules.IsComposed("Happy  Panda"));
    }
}
