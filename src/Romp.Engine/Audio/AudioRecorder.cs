using static System.Buffers.Binary.BinaryPrimitives;

namespace Romp.Engine;

/// <summary>
/// Stands in for the sound card with "--record-audio": the world's mix, pulled at the pace of the frames' own clock, goes into
/// a 16-bit stereo WAV file, so a machine without speakers can still be listened to afterwards. The header's sizes are
/// brought up to date about once a second, so a file of a process that was killed still plays up to then.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    private const int Channels = 2;
    private const int BytesPerSample = 2;
    private const int HeaderBytes = 44;

    private readonly AudioSystem _system;
    private readonly FileStream _file;
    private readonly World _world;
    private readonly Action _pull;
    private float[] _mix = [];
    private byte[] _pcm = [];
    private double _owedFrames;
    private long _writtenFrames;
    private long _framesAtLastHeader;

    private AudioRecorder(World world, string path)
    {
        _system = world.Get<AudioSystem>();
        _system.HasDevice = true;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
        (_world, _pull) = (world, Pull);
        world.Subscribe(FramePhase.Send, _pull);
    }

    /// <summary>None unless the command line asks for a recording.</summary>
    public static AudioRecorder? Open(World world) =>
        world.CommandLine.RecordAudio is { } path ? new AudioRecorder(world, Path.GetFullPath(path)) : null;

    public void Dispose()
    {
        _world.Unsubscribe(FramePhase.Send, _pull);
        WriteHeader();
        _file.Dispose();
    }

    /// <summary>As many sample frames as the frame lasted, so that an hour of play is an hour of sound.</summary>
    private void Pull()
    {
        _owedFrames += Time.unscaledDeltaTime * AudioSystem.Frequency;
        int frames = (int)_owedFrames;
        if (frames <= 0)
            return;
        _owedFrames -= frames;

        int samples = frames * Channels;
        if (_mix.Length < samples)
            (_mix, _pcm) = (new float[samples], new byte[samples * BytesPerSample]);
        var mix = _mix.AsSpan(0, samples);
        _system.Mix(mix);
        for (int index = 0; index < samples; index++)
            WriteInt16LittleEndian(_pcm.AsSpan(index * BytesPerSample), (short)MathF.Round(Math.Clamp(mix[index], -1, 1) * short.MaxValue));
        _file.Write(_pcm, 0, samples * BytesPerSample);
        _writtenFrames += frames;

        if (_writtenFrames - _framesAtLastHeader >= AudioSystem.Frequency)
            WriteHeader();
    }

    private void WriteHeader()
    {
        long dataBytes = _writtenFrames * Channels * BytesPerSample;
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, dataBytes + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(header[8..]);
        WriteInt32LittleEndian(header[16..], 16);
        WriteInt16LittleEndian(header[20..], 1);
        WriteInt16LittleEndian(header[22..], Channels);
        WriteInt32LittleEndian(header[24..], AudioSystem.Frequency);
        WriteInt32LittleEndian(header[28..], AudioSystem.Frequency * Channels * BytesPerSample);
        WriteInt16LittleEndian(header[32..], Channels * BytesPerSample);
        WriteInt16LittleEndian(header[34..], BytesPerSample * 8);
        "data"u8.CopyTo(header[36..]);
        WriteUInt32LittleEndian(header[40..], (uint)Math.Min(uint.MaxValue - HeaderBytes, dataBytes));

        long end = _file.Position;
        _file.Position = 0;
        _file.Write(header);
        _file.Position = Math.Max(end, HeaderBytes);
        _file.Flush();
        _framesAtLastHeader = _writtenFrames;
    }
}
