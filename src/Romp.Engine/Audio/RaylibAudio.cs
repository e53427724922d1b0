using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Romp.Engine;

/// <summary>The sound card: one stream that plays a world's mix.</summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private const int Channels = 2;

    /// <summary>The stream's callback carries no context, and a process has one device.</summary>
    private static AudioSystem? _system;

    private readonly AudioStream _stream;

    private RaylibAudio(AudioSystem system)
    {
        _system = system;
        system.HasDevice = true;
        _stream = Raylib.LoadAudioStream(AudioSystem.Frequency, 8 * sizeof(float), Channels);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>None, with a warning, where there is nothing to play on. A process without a window does not come here.</summary>
    public static RaylibAudio? Open(World world)
    {
        if (TryOpenDevice())
            return new RaylibAudio(world.Get<AudioSystem>());
        Log.Warning("Audio is silent: no audio device opened.");
        return null;
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Quietly: left to themselves, ALSA and raylib answer a missing sound card with dozens of lines.</summary>
    private static bool TryOpenDevice()
    {
        if (NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
            ((delegate* unmanaged<delegate* unmanaged<void>, int>)setHandler)(&IgnoreAlsaError);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError()
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) => _system!.Mix(new Span<float>(buffer, (int)frames * Channels));
}
