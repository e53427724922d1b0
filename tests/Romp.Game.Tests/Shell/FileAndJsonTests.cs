/*
 * Exercises FileUtil against real files and JsonUtilityExtensions against literal text. Each file
 * test opens its own TestWorld and passes names relative to Application.persistentDataPath, except
 * where an absolute path is the case under test. Errors that a refusal should log are claimed
 * through the world's log. The JSON tests need no world and use the nested Note records.
 */
using System.Text.Json;

namespace Romp.Game.Tests.Shell;

public sealed class FileAndJsonTests
{
    [Fact]
    public void AFileIsReplacedWholeAndHashedByItsBytes()
    {
        using var world = new TestWorld();
        Assert.False(FileUtil.GetFileHash("notes/a.txt", out _));

        Assert.True(FileUtil.WriteFileContents("notes/a.txt", "a much longer text, é"));
        // This text is shorter than the one before, so overwriting without truncating would leave
        // an old tail and spoil both text and hash.
        Assert.True(FileUtil.WriteFileContents("notes/a.txt", "abc"));

        // The single & runs both calls whatever the first returns, which the compiler needs to
        // treat both out variables as assigned below.
        Assert.True(FileUtil.GetFileContents("notes/a.txt", out string? text) & FileUtil.GetFileHash("notes/a.txt", out string? hash));
        Assert.Equal(("abc", "A9993E364706816ABA3E25717850C26C9CD0D89D"), (text, hash));

        // Writing notes/a.txt has made "notes" a folder, so this write cannot succeed; it must
        // return false and log, not throw.
        Assert.False(FileUtil.WriteFileContents("notes", "a folder has this name"));
        world.Log.Expect(LogType.Error, "notes");
    }

    [Theory]
    [InlineData("up")]
    [InlineData("rooted")]
    [InlineData("linked folder")]
    [InlineData("linked file")]
    [InlineData("link to a link")]
    [InlineData("loop")]
    public void AFileOutsideTheFolderIsNeitherReadNorWritten(string way)
    {
        using var world = new TestWorld();
        string folder = Application.persistentDataPath;
        Directory.CreateDirectory(folder);
        string outside = Path.GetFullPath(Path.Combine(folder, "..", "other.txt"));
        File.WriteAllText(outside, "private");
        // In "link to a link", second points to first and first points outside, so resolving one
        // step would still show a name inside the folder. "loop" points to itself and never
        // resolves.
        string name = way switch
        {
            "up" => "../other.txt",
            "rooted" => outside,
            "linked folder" => Link("away", Path.GetDirectoryName(outside)!) + "/other.txt",
            "linked file" => Link("other.txt", outside),
            "link to a link" => Link("second", Link("first", outside)),
            _ => Link("loop", "loop") + "/other.txt",
        };

        // The read is tried only after the write has returned false, so passing means that both
        // were refused.
        Assert.False(FileUtil.WriteFileContents(name, "changed") || FileUtil.GetFileContents(name, out byte[]? _));

        Assert.Equal("private", File.ReadAllText(outside));
        world.Log.Expect(LogType.Error, "no file inside the persistent data folder");

        string Link(string inside, string target)
        {
            File.CreateSymbolicLink(Path.Combine(folder, inside), target);
            return inside;
        }
    }

    [Fact]
    public void ALinkThatStaysInsideTheFolderIsFollowed()
    {
        using var world = new TestWorld();
        Assert.True(FileUtil.WriteFileContents("saves/slot.txt", "kept"));
        // The target is relative and resolves from the link's own folder, so latest/slot.txt leads
        // to saves/slot.txt.
        File.CreateSymbolicLink(Path.Combine(Application.persistentDataPath, "latest"), "saves");

        Assert.True(FileUtil.GetFileContents("latest/slot.txt", out string? text));
        Assert.Equal("kept", text);
    }

    [Fact]
    public void RecordsWithBracesAndQuotesInTheirTextsSurviveTheRoundTrip()
    {
        // The first text has one opening and three closing braces, so a reader that counted
        // brackets inside strings would split the records wrongly.
        Note[] notes = [new() { Text = "}{ \"quoted\" }}" }, new() { Text = "[", Reply = new() { Text = "nested" } }];

        string json = JsonUtilityExtensions.SerializeJsonArray(notes);

        Assert.Equivalent(notes, JsonUtilityExtensions.DeserializeJsonList<Note>(json), strict: true);
        Assert.Equal("[]", JsonUtilityExtensions.SerializeJsonArray(new List<Note>()));
        Assert.Empty(JsonUtilityExtensions.DeserializeJsonList<Note>(""));
    }

    [Theory]
    [InlineData("""[{"Text":"a"}}]""")]
    [InlineData("""[{"Text":"a"}] }""")]
    [InlineData("}")]
    public void ASurplusClosingBraceIsNamed(string json) => Assert.Equal(
        "More closing brackets than open!",
        Assert.Throws<JsonException>(() => JsonUtilityExtensions.DeserializeJsonList<Note>(json)).Message);

    public sealed class Note
    {
        public string Text = "";
        public Note? Reply;
    }
}
