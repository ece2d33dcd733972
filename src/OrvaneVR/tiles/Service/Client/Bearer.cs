namespace OrvaneVR.Tiles.Service.Client;

/// <summary>A token together with the one server that may see it.</summary>
internal sealed class Bearer(string token, Uri owner)
{
    // A pasted token may bring a line break along, which must not start a header of its own.
    private readonly string _token = string.Concat(token.Where(c => c is > ' ' and <= '~'));

    public void Authorize(HttpRequestMessage request)
    {
        if (_token.Length > 0 && Urls.SameOrigin(owner, request.RequestUri!))
            request.Headers.Authorization = new("Bearer", _token);
    }
}
