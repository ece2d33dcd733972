namespace OrvaneVR.Engine.Storage;

/// <param name="Resources">The named resources that the program carries; read-only.</param>
/// <param name="Persistent">What is kept between runs. It may not exist yet, or not be writable.</param>
public sealed record Folders(string Resources, string Persistent)
{
    /// <summary>Where the build puts the named resources, whatever the working directory.</summary>
    public static string BesideProgram => Path.Combine(AppContext.BaseDirectory, "assets");
}
