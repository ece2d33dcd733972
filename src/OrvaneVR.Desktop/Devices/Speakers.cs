using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop.Devices;

/// <summary>Plays a mixer on the sound device, from SDL's own thread, so that a slow frame is not heard.</summary>
internal sealed unsafe class Speakers : IDisposable
{
    private const int ChunkFrames = 512;

    private readonly SDL_AudioStream* _stream;
    private GCHandle<Mixer> _mixer;

    /// <summary>Without a device it warns, and the run is silent.</summary>
    public Speakers(Mixer mixer, Log log)
    {
        QuietenAlsa();
        _mixer = new GCHandle<Mixer>(mixer);
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = Mixer.SampleRate };
        if (SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            _stream = SDL_OpenAudioDeviceStream(
                SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, GCHandle<Mixer>.ToIntPtr(_mixer));
        }

        mixer.HasDevice = _stream is not null && SDL_ResumeAudioStreamDevice(_stream);
        if (!mixer.HasDevice)
            log.Warning($"There is no sound device, so the run is silent: {SDL_GetError()}");
    }

    public void Dispose()
    {
        SDL_DestroyAudioStream(_stream);
        _mixer.Dispose();
    }

    /// <summary>Where ALSA finds no sound card, it would say so itself, in eight cryptic lines.</summary>
    private static void QuietenAlsa()
    {
        if (NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void>, int>)setHandler)(&Ignore);
        }

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        static void Ignore()
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint mixer, SDL_AudioStream* stream, int bytesNeeded, int bytesInAll)
    {
        Vector2* chunk = stackalloc Vector2[ChunkFrames];
        int chunkBytes = ChunkFrames * sizeof(Vector2);
        for (int fed = 0; fed < bytesNeeded; fed += chunkBytes)
        {
            GCHandle<Mixer>.FromIntPtr(mixer).Target.Mix(new Span<Vector2>(chunk, ChunkFrames));
            SDL_PutAudioStreamData(stream, (nint)chunk, chunkBytes);
        }
    }
}
