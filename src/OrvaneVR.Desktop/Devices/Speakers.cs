using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace OrvaneVR.Desktop.Devices;

/// <summary>Plays a mixer on the sound device, from SDL's own thread, so that a slow frame is not heard.</summary>
internal sealed unsafe class Speakers : IDisposable
{
    private const int ChunkFrames = 512;

    /// <summary>Sound queued ahead for a stop of the runtime: several times as long as one takes.</summary>
    private const int AheadFrames = Mixer.SampleRate / 4;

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

    /// <summary>The bytes of sound queued in the device's stream and not yet played.</summary>
    internal int Queued => _stream is null ? 0 : SDL_GetAudioStreamQueued(_stream);

    /// <summary>
    /// Runs work that stops every thread of the runtime for a moment, such as a full collection. The device's thread
    /// would stop in the mixer too and the sound would break off, so the next quarter second is mixed and queued first,
    /// for the device to play meanwhile without calling in. Once it calls in again it asks only for what is not queued,
    /// so the sound comes no later than before.
    /// </summary>
    public void PlayThrough(Action stop)
    {
        bool detached = Detach();
        try
        {
            stop();
        }
        finally
        {
            if (detached)
            {
                SDL_LockAudioStream(_stream);
                SDL_SetAudioStreamGetCallback(_stream, &Feed, GCHandle<Mixer>.ToIntPtr(_mixer));
                SDL_UnlockAudioStream(_stream);
            }
        }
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
    private static void Feed(nint mixer, SDL_AudioStream* stream, int bytesNeeded, int bytesInAll) =>
        Put(GCHandle<Mixer>.FromIntPtr(mixer).Target, stream, bytesNeeded);

    private static void Put(Mixer mixer, SDL_AudioStream* stream, int bytes)
    {
        Vector2* chunk = stackalloc Vector2[ChunkFrames];
        int chunkBytes = ChunkFrames * sizeof(Vector2);
        for (int fed = 0; fed < bytes; fed += chunkBytes)
        {
            mixer.Mix(new Span<Vector2>(chunk, ChunkFrames));
            SDL_PutAudioStreamData(stream, (nint)chunk, chunkBytes);
        }
    }

    /// <summary>Queues the sound ahead and lets the device play on without the mixer.</summary>
    /// <returns>False without a device.</returns>
    private bool Detach()
    {
        if (_stream is null || !_mixer.Target.HasDevice)
            return false;

        // The device's thread holds the lock while it calls in, so the mixer is never run on two threads at once.
        SDL_LockAudioStream(_stream);
        SDL_SetAudioStreamGetCallback(_stream, null, 0);
        Put(_mixer.Target, _stream, AheadFrames * sizeof(Vector2));
        SDL_UnlockAudioStream(_stream);
        return true;
    }
}
