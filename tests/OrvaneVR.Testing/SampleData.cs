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

    /// <summary>Why a test that reads this data is skipped, or null when it is there.</summary>
    public static string? SkipReason(SampleSet reads)
    {
        string folder = reads switch
        {
            SampleSet.FullPackage => FullPackage,
            SampleSet.Tiles => Tiles,
            _ => throw new ArgumentOutOfRangeException(nameof(reads)),
        };
        return Directory.Exists(folder) ? null : $"Needs the sample data in {folder}.";
    }

    private static string Shared => Path.GetFullPath(Path.Combine(Repository, "..", "shared"));

    private static string FindRepository()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder.Parent is not null && !File.Exists(Path.Combine(folder.FullName, "Lumavex.slnx")))
            folder = folder.Parent;
        return folder.FullName;
    }
}

/// <summary>Each set of sample data, which may be there without the other.</summary>
public enum SampleSet
{
    /// <summary>A real package, <see cref="SampleData.FullPackage"/>.</summary>
    FullPackage,

    /// <summary>Published terrain and 3D tiles, <see cref="SampleData.Tiles"/>.</summary>
    Tiles,
}

public sealed class SampleFactAttribute : FactAttribute
{
    public SampleFactAttribute(SampleSet reads) => Skip = SampleData.SkipReason(reads);
}

public sealed class SampleTheoryAttribute : TheoryAttribute
{
    public SampleTheoryAttribute(SampleSet reads) => Skip = SampleData.SkipReason(reads);
}
