/*
 * Pins down how a chat message looks as bytes and which texts count as an emoji. Messages are
 * written with NetworkWriter and compared with fixed bytes, then read back, so a change in field
 * order, text counting or message id fails here before two builds stop understanding each other.
 */
using Framework.Social.Chat;
using Romp.Networking;

namespace Romp.Game.Tests.Social.Chat;

public sealed class ChatWireTests
{
    /// <summary>
    /// The order is sender id with its lowest byte first, emoji flag, text, direct flag, system
    /// flag. The text starts with a two-byte count that is one more than its UTF-8 length, so null
    /// is 0 and "" is 1. "hé" takes 3 bytes, 68 C3 A9, and is counted as 4.
    /// </summary>
    [Theory]
    [InlineData("", "04 03 02 01  01  01 00  00  01")]
    [InlineData(null, "04 03 02 01  01  00 00  00  01")]
    [InlineData("hé", "04 03 02 01  01  04 00 68 C3 A9  00  01")]
    public void ALineIsItsFieldsInOrderWithTheTextCountedPlusOne(string? text, string bytes)
    {
        var writer = new NetworkWriter();
        writer.Write(new ChatMessage { SenderNetId = 0x01020304, Emoji = true, Message = text, Direct = false, SystemMessage = true });

        Assert.Equal(Convert.FromHexString(bytes.Replace(" ", "", StringComparison.Ordinal)), writer.ToArray());
        var read = new NetworkReader(writer.ToArray()).Read<ChatMessage>();
        Assert.Equal((0x01020304u, true, text, false, true), (read.SenderNetId, read.Emoji, read.Message, read.Direct, read.SystemMessage));
    }

    [Fact]
    public void ATextOfTheLimitIsNotWrittenAndOneByteLessIs()
    {
        var writer = new NetworkWriter();
        Assert.Throws<ArgumentException>(() => writer.Write(new ChatMessage { Message = new string('a', NetworkWriter.StringByteLimit) }));

        // Clears whatever the refused write left behind, so the position below counts one message
        // only.
        writer.Reset();
        writer.Write(new ChatMessage { Message = new string('a', NetworkWriter.StringByteLimit - 1) });
        // Sender id, emoji flag, text count, the text itself, direct flag and system flag.
        Assert.Equal(4 + 1 + 2 + (NetworkWriter.StringByteLimit - 1) + 1 + 1, writer.Position);
    }

    // Golden: the id is the hash of the name given once, so moving or renaming the type keeps the wire.
    [Fact]
    public void TheMessageIdIsTheHashOfItsGivenName()
    {
        var named = Assert.Single(typeof(ChatMessage).GetCustomAttributes(typeof(NetworkMessageAttribute), false));
        Assert.Equal("ChatMessage", ((NetworkMessageAttribute)named).WireName);
        Assert.Equal(0xAE702C12u, StableHash.Of("ChatMessage"));
    }

    /// <summary>
    /// The set runs from 100 to 123. The number must be written plainly, so a leading zero or a
    /// plus sign is refused although it would parse to 100.
    /// </summary>
    [Theory]
    [InlineData("<sprite=100>", true)]
    [InlineData("<sprite=123>", true)]
    [InlineData("<sprite=124>", false)]
    [InlineData("<sprite=99>", false)]
    [InlineData("<sprite=5>", false)]
    [InlineData("<sprite=0100>", false)]
    [InlineData("<sprite=+100>", false)]
    [InlineData("<sprite=100><sprite=101>", false)]
    [InlineData(" <sprite=100>", false)]
    [InlineData("<sprite=100>x", false)]
    [InlineData("<sprite=>", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void AnEmojiLineIsExactlyOneTagOfTheSet(string? text, bool isEmoji) => Assert.Equal(isEmoji, ChatEmojis.IsEmojiTag(text));
}
