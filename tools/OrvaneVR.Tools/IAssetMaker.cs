namespace OrvaneVR.Tools;

/// <summary>Makes one group of the files in assets/. Run again, it makes the same bytes.</summary>
internal interface IAssetMaker
{
    /// <summary>The word that selects it on the command line.</summary>
    string Name { get; }

    /// <param name="assets">The folder to write to.</param>
    /// <param name="sources">The folder that tools/fetch-sources.sh has filled with third-party data.</param>
    void Make(string assets, string sources);
}
