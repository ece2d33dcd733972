using System.Collections;

namespace OrvaneVR.Content;

/// <summary>
/// Runs before the package is loaded. It fetches the content server's package when that is newer than every copy at
/// hand, and points the loader at the newest copy. Whatever fails costs a log line, never the start.
/// </summary>
public static class ContentUpdate
{
    internal const int SupportedFormat = 1;

    /// <summary>The seconds allowed for latest.json, and again for a manifest.</summary>
    internal const int Timeout = 3;

    /// <summary>latest.json names a package and a stamp; anything much larger is not one.</summary>
    internal const int LatestLimit = 64 << 10;

    /// <summary>A manifest lists the package's files, and this holds the entries of some thirty thousand.</summary>
    internal const int ManifestLimit = 4 << 20;

    /// <summary>The preference that names the last package that was refused, so that it is not fetched again.</summary>
    internal const string FailedKey = "OrvaneVR.ContentFailed";

    /// <param name="baseUrl">
    /// The address below which data/vr/packages/ lies. No server is run for the application, so without one nobody is
    /// asked, and the copies at hand are all there is.
    /// </param>
    /// <remarks>Even a failure that nobody foresaw ends only the update, with a line, and the start goes on.</remarks>
    public static IEnumerator Run(string? baseUrl, Action<string> log) =>
        Guarded.Run(Steps(baseUrl, log), failure => log($"Content update stopped: {failure.Message}"));

    private static IEnumerator Steps(string? baseUrl, Action<string> log)
    {
        string packagesUrl = baseUrl?.TrimEnd('/') + "/data/vr/packages/";
        var store = new PackageStore(Path.Combine(World.Current.Folders.Persistent, OrvanePackage.Folder));

        // A download that was cut off by a kill is never taken up again, whether or not the server answers now.
        if (store.Parts() is [_, ..] parts)
            yield return Task.Run(() => PackageStore.Discard(parts));
        Latest? downloaded = store.Current(log);

        Latest? offered = null;
        if (!string.IsNullOrEmpty(baseUrl))
        {
            yield return Http.Get(packagesUrl + "latest.json", Timeout, LatestLimit, answer =>
            {
                if (answer.Body is null)
                    log($"Site not reached ({answer.Error}); using the copy on the headset.");
                else
                    offered = PackageJson.ReadOrNull<Latest>(answer.Body);
            });
        }

        if (offered is null && downloaded is null)
            yield break;

        string ownCreated = OwnCreated();
        if (offered is not null && IsWanted(offered, ownCreated, downloaded, log))
        {
            var download = new PackageDownload($"{packagesUrl}{offered.package}/", offered.package, store);
            yield return download.Run();
            log(download.Report);
            Remember(download.Outcome, offered);
            if (download.Outcome == DownloadOutcome.Complete)
                downloaded = offered;
        }

        if (downloaded is not null && downloaded.IsNewerThan(ownCreated))
        {
            OrvanePackage.UseFolder(store.FolderOf(downloaded.package));

            // A package is thousands of files: deleting the old ones would hold up the frames of the loading screen.
            yield return Task.Run(() => store.Prune(keep: downloaded.package));
        }
    }

    private static string OwnCreated()
    {
        try
        {
            return Head.In(OrvanePackage.OwnFolder)?.created ?? "";
        }
        catch (Exception failure) when (SafeFile.IsRefusal(failure))
        {
            // The loader reports it, should this copy be the one to show.
            return "";
        }
    }

    private static bool IsWanted(Latest offered, string ownCreated, Latest? downloaded, Action<string> log)
    {
        if (World.Current.Preferences.GetString(FailedKey) == offered.Stamp)
        {
            log($"Site package {offered.package} failed before; waiting for a newer one.");
            return false;
        }

        return PackageStore.IsSafeName(offered.package)
            && offered.IsNewerThan(ownCreated)
            && offered.IsNewerThan(downloaded?.created ?? "");
    }

    private static void Remember(DownloadOutcome outcome, Latest offered)
    {
        Preferences preferences = World.Current.Preferences;
        if (outcome == DownloadOutcome.Complete)
            preferences.Delete(FailedKey);
        else if (outcome == DownloadOutcome.Refused)
            preferences.Set(FailedKey, offered.Stamp);
        preferences.Save();
    }

    /// <summary>Names one edition of a package, as latest.json does.</summary>
    internal sealed class Latest
    {
        public string package = "";
        public string created = "";

        internal string Stamp => $"{package}@{created}";

        public bool IsNewerThan(string other) => string.CompareOrdinal(created, other) > 0;
    }

    /// <summary>The keys of a manifest that every format has.</summary>
    internal sealed class Head
    {
        public int format;
        public string created = "";

        /// <returns>Null when the folder has no manifest that parses.</returns>
        public static Head? In(string folder)
        {
            if (!File.Exists(Path.Combine(folder, OrvanePackage.ManifestFile)))
                return null;

            try
            {
                return PackageJson.ReadOrNull<Head>(PackageFile.Read(folder, OrvanePackage.ManifestFile));
            }
            catch (UnfitFileException unfit)
            {
                throw new UnfitFileException($"{OrvanePackage.ManifestFile}: {unfit.Message}");
            }
        }
    }
}
