using System.Diagnostics;
using System.Runtime.InteropServices;

namespace OrvaneVR.Tools.Sounds;

/// <summary>Synthesises the music and the sound effects. SoX must be installed, to encode them.</summary>
internal sealed class SoundMaker : IAssetMaker
{
    public string Name => "sounds";

    public void Make(string assets, string sources)
    {
        // The music stays well under the effects and under a voice that reads aloud.
        Write("LoadScreenLoop", Themes.Home(), peak: 0.5f);
        Write("FlightLoop", Themes.Flight(), peak: 0.26f);
        Write("WhooshIn", Effects.WhooshIn(), peak: 0.55f);
        Write("WhooshOut", Effects.WhooshOut(), peak: 0.4f);
        Write("ChaChing", Effects.Cash(), peak: 0.55f);

        void Write(string name, Track track, float peak) =>
            Encode(track.Scaled(peak), Path.Combine(assets, name + ".ogg"));
    }

    private static void Encode(Vector2[] frames, string path)
    {
        // -R fixes the stream's serial number, which would otherwise change the bytes with every run.
        string[] arguments = ["-R", "-t", "f32", "-r", $"{Mixer.SampleRate}", "-c", "2", "-", "-C", "6", path];
        using Process sox = Process.Start(new ProcessStartInfo("sox", arguments) { RedirectStandardInput = true })!;
        using (Stream input = sox.StandardInput.BaseStream)
            input.Write(MemoryMarshal.AsBytes(frames.AsSpan()));

        sox.WaitForExit();
        if (sox.ExitCode != 0)
            throw new IOException($"SoX could not write {path}.");
    }
}
