namespace OrvaneVR.Testing;

/// <summary>
/// Real data that is not ours to commit. It is looked for in a folder "shared" beside the repository, and the tests
/// that read it are skipped without it.
/// </summary>
public static class SampleData
{
    public static string Repository { get; } = FindRepository();

    public static string FullPackage => Path.Combine(Shared, "full-package");
    public static string Tiles => Path.Combine(Shared, "tile-samples");

    internal static string? SkipReason =>
        Directory.Exists(FullPackage) && Directory.Exists(Tiles) ? null : "The sample data is absent.";

    private static string Shared => Path.GetFullPath(Path.Combine(Repository, "..", "shared"));

    private static string FindRepository()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder.Parent is not null && !File.Exists(Path.Combine(folder.FullName, "Lumavex.slnx")))
            folder = folder.Parent;
        return folder.FullName;
    }
}

public sealed class SampleFactAttribute : FactAttribute
{
    public SampleFactAttribute() => Skip = SampleData.SkipReason;
}

public sealed class SampleTheoryAttribute : TheoryAttribute
{
    public SampleTheoryAttribute() => Skip = SampleData.SkipReason;
}
