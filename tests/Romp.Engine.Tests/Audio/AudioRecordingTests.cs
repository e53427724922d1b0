/*
 * Records a test world's sound to a WAV file and compares the decoded samples with what was
 * played. The path reaches the recorder through the world's command line, so it is chosen before
 * the world is built. Stepping the world writes the mix at the pace of its frames, and the file
 * can be read while it is still open.
 */
namespace Romp.Engine.Tests;

public sealed class AudioRecordingTests : IDisposable
{
    private const float Level = 0.5f;

    private readonly TempFolder _folder = new();
    private readonly string _path;
    private readonly TestWorld _world;

    public AudioRecordingTests()
    {
        _path = Path.Combine(_folder.Path, "mix.wav");
        _world = new TestWorld(commandLine: CommandLine.Parse(["--record-audio", _path]));
    }

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheRecordingHoldsTheMixAtTheFramesPaceAndFallsSilentWhenTheSoundEnds()
    {
        var recorder = AudioRecorder.Open(_world.World)!;
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("Steady", [.. Enumerable.Repeat(Level, 1000)], frequency: 1000);
        source.Play();

        _world.StepSeconds(1.5f);
        // A process that is killed keeps what was recorded up to the last whole second.
        var sofar = ReadShared();
        // More than the second that must have been written by now, but never more than has been
        // played.
        Assert.InRange(sofar.Length, AudioSystem.Frequency, 1.5 * AudioSystem.Frequency);
        recorder.Dispose();

        var (samples, frequency) = Wav.Decode(File.ReadAllBytes(_path));
        Assert.Equal(AudioSystem.Frequency, frequency);
        // Allows two samples for rounding the frames' lengths to whole samples.
        Assert.Equal(1.5 * AudioSystem.Frequency, samples.Length, tolerance: 2);
        int second = AudioSystem.Frequency;
        // Leaves out a twentieth of a second at either end, where the level need not be steady
        // yet.
        Assert.All(samples[(second / 20)..(second * 19 / 20)], sample => Assert.Equal(Level, sample, 0.001f));
        Assert.All(samples[(second * 11 / 10)..], sample => Assert.Equal(0, sample));
        // What was read early must be the beginning of the finished file, unaltered by closing it.
        Assert.Equal(sofar, samples[..sofar.Length]);
    }

    [Fact]
    public void ALoudCrowdIsSqueezedBelowClippingInTheFile()
    {
        using var recorder = AudioRecorder.Open(_world.World)!;
        for (int index = 0; index < 8; index++)
        {
            var source = new GameObject("Loud").AddComponent<AudioSource>();
            source.clip = AudioClip.Create("Full", [.. Enumerable.Repeat(1f, 1000)], frequency: 1000);
            source.loop = true;
            source.Play();
        }
        _world.StepSeconds(1.2f);
        var samples = ReadShared();
        // Without this, an empty recording would pass, because Assert.All accepts an empty
        // collection.
        Assert.True(samples.Length > 0);
        // Eight full voices add up to 8. The second half is judged, when the squeezing has
        // settled.
        Assert.All(samples[(samples.Length / 2)..], sample => Assert.InRange(sample, 0.9f, 0.9999f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(true, "--record-audio", "mix.wav")]
    [InlineData(false, "--bot")]
    [InlineData(true, "--bot", "--record-audio", "mix.wav")]
    [InlineData(true, "-testclient", "--record-audio", "mix.wav")]
    // A server has no listener, whatever it is asked to write.
    [InlineData(false, "--server", "--record-audio", "mix.wav")]
    public void AClientWithoutAWindowIsHeardOnlyWhenItIsRecorded(bool audible, params string[] arguments) =>
        Assert.Equal(audible, CommandLine.Parse(arguments).Audible);

    private float[] ReadShared()
    {
        // Sharing has to permit writing, since the recorder still has the file open for that.
        using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        file.CopyTo(copy);
        return Wav.Decode(copy.ToArray()).Samples;
    }
}
