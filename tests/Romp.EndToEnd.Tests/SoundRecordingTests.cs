using System.Buffers.Binary;
using System.Text;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// A bot records what it hears of a lobby room on a fleet-launched server, from its arrival into the egg hunt: the file holds
/// the game's own music and steps, loud enough to hear, never at full scale and without a silent stretch.
/// </summary>
public sealed class SoundRecordingTests : IAsyncLifetime
{
    private const int RecordedSeconds = 20;

    /// <summary>The music alone sits near -30 dBFS; a mix this far under it has lost the music.</summary>
    private const double QuietestRmsDecibels = -45;

    /// <summary>The master limiter squeezes what passes -1.9 dBFS: a peak at -1 dBFS was full scale before it.</summary>
    private const double LoudestPeakDecibels = -1;

    private const double SilenceDecibels = -55;
    private const double LongestSilenceSeconds = 5;

    private TestServices _services = null!;

    public async Task InitializeAsync()
    {
        _services = await TestServices.StartAsync(
            $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");
        // The egg hunt starts a few seconds into the recording.
        await _services.SeedAsync("CustomGameData/Lobby/v1/Settings",
            """{"MaxPlayers": 16, "MinimumPlayers": 1, "PauseTime": 5, "EggHuntTime": 60}""");
    }

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task ABotsRecordingOfARoomHoldsTheGamesSoundsAudibleUnclippedAndWithoutGaps()
    {
        using var recordings = new TempFolder();
        string wav = recordings.Combine("lobby.wav");
        using var bot = GameProcess.WithServices(_services.BaseUrl,
            "--bot", "--bot-mode", "lobby", "--profile", "listener", "--bot-seconds", $"{RecordedSeconds}", "--record-audio", wav);

        await Eventually.True(() => bot.Output.Contains("the room is in view", StringComparison.Ordinal), TimeSpan.FromMinutes(2));
        await bot.ExpectCleanExitAsync();

        // The bot's own steps and the room's music, counted by the sound manager as they were played.
        string played = bot.Output.Split('\n').LastOrDefault(line => line.Contains("Sounds played: ", StringComparison.Ordinal)) ?? "";
        Assert.Contains("Music_", played, StringComparison.Ordinal);
        Assert.Contains("Character_Walk x", played, StringComparison.Ordinal);

        var mix = Recording.Read(wav);
        Assert.InRange(mix.Seconds, RecordedSeconds, RecordedSeconds + 120);
        // From its arrival to its leaving: the recording runs from the start, through sign-in and matchmaking.
        var room = mix.LastSeconds(RecordedSeconds - 2);
        Assert.True(room.RmsDecibels > QuietestRmsDecibels, $"the room's mix is {room.RmsDecibels:F1} dBFS");
        Assert.True(room.PeakDecibels < LoudestPeakDecibels, $"the room's mix peaks at {room.PeakDecibels:F1} dBFS");
        double silence = room.LongestStretchUnder(SilenceDecibels);
        Assert.True(silence < LongestSilenceSeconds, $"the room's mix falls silent for {silence:F2} s");
    }

    /// <summary>The 16-bit stereo file of "--record-audio", as one channel of levels from -1 to 1.</summary>
    private sealed class Recording(float[] samples, int samplesPerSecond)
    {
        private const double WindowSeconds = 0.05;

        public double Seconds => (double)samples.Length / samplesPerSecond;

        public double RmsDecibels => Decibels(Math.Sqrt(samples.Average(sample => (double)sample * sample)));

        public double PeakDecibels => Decibels(samples.Max(Math.Abs));

        public static Recording Read(string path)
        {
            byte[] file = File.ReadAllBytes(path);
            Assert.True(file.Length > 44 && Encoding.ASCII.GetString(file, 0, 4) == "RIFF" && Encoding.ASCII.GetString(file, 8, 4) == "WAVE",
                "the recording is no WAV file");
            short channels = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22));
            int frequency = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24));
            short bits = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34));
            int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40));
            Assert.Equal((2, 16), (channels, bits));
            Assert.Equal(file.Length - 44, dataBytes);

            // Both ears are kept: a sound on one side only must count.
            var samples = new float[dataBytes / 2];
            for (int index = 0; index < samples.Length; index++)
                samples[index] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + 2 * index)) / 32768f;
            return new Recording(samples, 2 * frequency);
        }

        public Recording LastSeconds(double seconds) =>
            new(samples[Math.Max(0, samples.Length - (int)(seconds * samplesPerSecond))..], samplesPerSecond);

        public double LongestStretchUnder(double decibels)
        {
            int window = (int)(WindowSeconds * samplesPerSecond);
            int run = 0, longest = 0;
            for (int start = 0; start + window <= samples.Length; start += window)
            {
                var chunk = samples.AsSpan(start, window);
                double sum = 0;
                foreach (float sample in chunk)
                    sum += sample * sample;
                run = Decibels(Math.Sqrt(sum / window)) < decibels ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            return longest * WindowSeconds;
        }

        private static double Decibels(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;
    }
}
