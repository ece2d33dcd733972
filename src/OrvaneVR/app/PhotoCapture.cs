namespace OrvaneVR.App;

/// <summary>Where a photo was written, or, when it was not, why.</summary>
public readonly record struct Photo(string? Path, string? Failure)
{
    public bool Saved => Path is not null;
}

/// <summary>Takes pictures of the view, with a shutter's sound, and keeps them in the persistent folder.</summary>
/// <param name="time">Names each photo after its local time; the system's clock without it.</param>
public sealed class PhotoCapture(Node eye, TimeProvider? time = null) : IDisposable
{
    private const int Width = 1920, Height = 1080;
    private const float FieldOfView = 60;
    private const int Quality = 92;

    /// <summary>For photos still being saved at the end: a file system that hangs must not keep the program.</summary>
    private static readonly TimeSpan _lastSaves = TimeSpan.FromSeconds(5);

    private readonly AudioSource _audio = eye.Add(new AudioSource { Volume = 0.8f });
    private readonly AudioClip _shutter = Shutter();
    private readonly string _folder = Path.Combine(World.Current.Folders.Persistent, "Photos");
    private Camera? _shot;

    /// <summary>Each photo is saved after the one before it, so that no two can choose the same name.</summary>
    private Task<Photo> _saving = Task.FromResult(default(Photo));

    /// <summary>What a photo taken with this camera would see.</summary>
    public static CameraView ViewOf(Camera eyeCam) =>
        eyeCam.View with { Width = Width, Height = Height, FieldOfView = FieldOfView };

    /// <summary>
    /// Renders the picture now; encoding and writing it do not hold up the frame. Whatever goes wrong, whether in the
    /// graphics device, the encoder or the file system, costs this photo alone: the task never faults.
    /// </summary>
    /// <returns>The photo once its file is written, or its failure.</returns>
    public Task<Photo> Capture(Camera eyeCam)
    {
        _audio.PlayOnce(_shutter);
        Bitmap picture;
        try
        {
            picture = Render(eyeCam);
        }
        catch (Exception failure)
        {
            return Task.FromResult(Failed(failure));
        }

        string name = $"Lumavex_{(time ?? TimeProvider.System).GetLocalNow():yyyyMMdd_HHmmss}";
        Task<Photo> saved = _saving.ContinueWith(_ => Save(picture, name), TaskScheduler.Default);
        _saving = saved;
        return saved;
    }

    /// <summary>Waits a while for the photos that are still being saved, so that leaving at once loses none.</summary>
    public void Dispose()
    {
        if (!_saving.Wait(_lastSaves))
            AppLog.Warning($"Photo not saved: writing into {_folder} did not end in {_lastSaves.TotalSeconds} s.");
    }

    /// <summary>Two clicks, the second softer: each a burst of dull noise with a short ring.</summary>
    private static AudioClip Shutter()
    {
        const int Length = 9702;
        const float SecondClickAt = 0.085f;
        const float RingHertz = 1800;

        var random = new Random(7);
        float[] samples = new float[Length];
        float noise = 0;
        for (int i = 0; i < Length; i++)
        {
            float t = (float)i / Mixer.SampleRate;
            float envelope = MathF.Exp(-90 * t) + (t > SecondClickAt ? 0.8f * MathF.Exp(-70 * (t - SecondClickAt)) : 0);
            noise = float.Lerp(noise, 2 * random.NextSingle() - 1, 0.35f);
            samples[i] = envelope * (0.15f * MathF.Sin(MathF.Tau * RingHertz * t) + 0.9f * noise);
        }

        return new AudioClip("Shutter", samples);
    }

    public static Photo Failed(Exception failure) => Failed(failure.Message);

    private static Photo Failed(string why)
    {
        AppLog.Warning($"Photo failed: {why}");
        return new Photo(null, why);
    }

    private Bitmap Render(Camera eyeCam)
    {
        _shot ??= new Node("Photo camera").Add(new Camera { Enabled = false, FieldOfView = FieldOfView });
        (_shot.Near, _shot.Far) = (eyeCam.Near, eyeCam.Far);
        (_shot.Background, _shot.CullingMask) = (eyeCam.Background, eyeCam.CullingMask);
        (_shot.Node.Position, _shot.Node.Rotation) = (eyeCam.Node.Position, eyeCam.Node.Rotation);
        return _shot.Capture(Width, Height);
    }

    private Photo Save(Bitmap picture, string name)
    {
        string path = Path.Combine(_folder, $"{name}.jpg");
        try
        {
            for (int number = 2; Path.Exists(path); number++)
                path = Path.Combine(_folder, $"{name}_{number}.jpg");

            SafeFile.Write(path, picture.EncodeJpeg(Quality));
            AppLog.Info($"Photo saved: {path}");
            return new Photo(path, null);
        }
        catch (Exception failure)
        {
            // The photo is written under another name first, one that the user never sees nor looks for.
            return Failed(failure.Message.Replace(SafeFile.DraftOf(path), path, StringComparison.Ordinal));
        }
    }
}
