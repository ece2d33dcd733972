namespace OrvaneVR.Tiles.Service.Client;

internal static class Urls
{
    /// <summary>Resolves an address that came from a server. Nothing but HTTP is ever followed.</summary>
    public static Uri Resolve(Uri from, string reference) =>
        Uri.TryCreate(from, reference, out Uri? url) && url.Scheme is "http" or "https"
            ? url
            : throw new InvalidDataException($"{from.Authority} gives an address that cannot be used.");

    /// <summary>
    /// Also hands on the query parameters that the reference lacks, which is how keys and sessions reach the tiles.
    /// They are secrets, so another host gets none.
    /// </summary>
    public static Uri Inherit(Uri from, string reference)
    {
        Uri url = Resolve(from, reference);
        if (from.Query.Length == 0 || !SameOrigin(from, url))
            return url;

        string[] own = Parameters(url);
        IEnumerable<string> inherited = Parameters(from).ExceptBy(own.Select(NameOf), NameOf);
        return new UriBuilder(url) { Query = string.Join('&', own.Concat(inherited)) }.Uri;
    }

    public static string WithParameter(string url, string parameter) =>
        $"{url}{(url.Contains('?') ? '&' : '?')}{parameter}";

    public static Uri AsFolder(Uri url) =>
        url.AbsolutePath.EndsWith('/') ? url : new UriBuilder(url) { Path = url.AbsolutePath + "/" }.Uri;

    public static bool SameOrigin(Uri a, Uri b) => a.Scheme == b.Scheme && a.Authority == b.Authority;

    private static string[] Parameters(Uri url) =>
        url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries);

    private static string NameOf(string parameter) => parameter.Split('=')[0];
}
