using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using OrvaneVR.Tiles.Service.Client;

namespace OrvaneVR.Tiles.Service;

/// <summary>
/// Turns the HTML of attributions into credits, on any thread. It owns their logos, one for each address, so that a
/// logo which several assets ask for is shown once.
/// </summary>
internal sealed partial class Attributions(Fetcher fetcher) : IDisposable
{
    /// <summary>A logo sits in a line of small print; one larger than this is no logo.</summary>
    private const int LargestLogo = 1024;

    /// <summary>The Earth waits for its logos, but not for long.</summary>
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(5);

    private readonly ConcurrentDictionary<string, Lazy<Task<Texture?>>> _logos = new();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag { get; }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces { get; }

    [GeneratedRegex(@"<img\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Image { get; }

    [GeneratedRegex("""\s(?<name>\w+)\s*=\s*(?:"(?<value>[^"]*)"|'(?<value>[^']*)'|(?<value>[^\s>]+))""")]
    private static partial Regex Attribute { get; }

    public async Task<Credit[]> OfAsync(Endpoint endpoint)
    {
        Credit[][] credits = await Task.WhenAll(endpoint.Attributions.Select(attribution => OfAsync(
            attribution.At("html").Text,
            onScreen: attribution.At("collapsible").ValueKind == JsonValueKind.False,
            endpoint.Url)));
        return [.. credits.SelectMany(credit => credit)];
    }

    public async Task<Credit[]> OfAsync(string html, bool onScreen, Uri from)
    {
        Credit[] logos = await Task.WhenAll(Image.Matches(html).Select(tag => LogoAsync(tag.Value, onScreen, from)));
        var text = new Credit(Spaces.Replace(WebUtility.HtmlDecode(Tag.Replace(html, "")), " ").Trim(), onScreen);
        return [.. logos.Append(text).Where(credit => credit.Text.Length > 0 || credit.Logo is not null)];
    }

    public void Dispose()
    {
        foreach (Lazy<Task<Texture?>> logo in _logos.Values)
            logo.Value.ContinueWith(done => done.Result?.Dispose(), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static string ValueOf(string tag, string name) => WebUtility.HtmlDecode(Attribute.Matches(tag)
        .FirstOrDefault(match => name.Equals(match.Groups["name"].Value, StringComparison.OrdinalIgnoreCase))
        ?.Groups["value"].Value ?? "");

    /// <summary>A logo that cannot be had is still owed its words.</summary>
    private async Task<Credit> LogoAsync(string tag, bool onScreen, Uri from)
    {
        Texture? logo = await _logos.GetOrAdd(ValueOf(tag, "src"), source => new(() => FetchAsync(source, from))).Value;
        string words = ValueOf(tag, "alt") is { Length: > 0 } alt ? alt : ValueOf(tag, "title");
        return new Credit(logo is null ? words : "", onScreen, logo);
    }

    private async Task<Texture?> FetchAsync(string source, Uri from)
    {
        try
        {
            using var limit = new CancellationTokenSource(_patience);
            byte[] file = source.Split(";base64,", 2) is [['d', 'a', 't', 'a', ':', ..], string data]
                ? Convert.FromBase64String(data)
                : await fetcher.GetAsync(Urls.Resolve(from, source), bearer: null, limit.Token);
            return Bitmap.Decode(file, LargestLogo) is { } bitmap ? new Texture("Credit logo", bitmap) { Mipmaps = true } : null;
        }
        catch (Exception e)
            when (e is TileSourceException or InvalidDataException or FormatException or OperationCanceledException)
        {
            return null;
        }
    }
}
