namespace OrvaneVR.Tiles;

/// <summary>
/// One source and the tree of it that is shown. It opens the source, tries again when that fails, and when the tree
/// expires it goes on showing the old one until the new one can take over.
/// </summary>
internal sealed class TileFeed(ITileSource source, Action<Exception> failed) : IDisposable
{
    /// <summary>A new tree takes over at this percentage, or else this many seconds after it was opened.</summary>
    private const double GoodEnough = 90, LongestWait = 5;

    /// <summary>A tree that expires sooner than this counts as a failure, so that opening never loops.</summary>
    private const double ShortestLife = 60;

    private readonly CancellationTokenSource _life = new();
    private readonly HashSet<Tileset> _users = [];
    private Task<TileTree>? _opening;
    private TileStream? _coming;
    private Backoff _backoff;
    private double _openedAt;
    private Exception? _expiry;
    private bool _wantsTree = true;

    /// <summary>Null until a tree is fit to be seen.</summary>
    public TileStream? Shown { get; private set; }

    /// <summary>Its first tree is on the way, and nothing has gone wrong so far.</summary>
    public bool IsArriving => Shown is null && _backoff.Failures == 0 && _coming is not { Progress: 100 };

    public float Progress => (Shown ?? _coming)?.Progress ?? 0;

    /// <summary>Whether a tree is shown from its first tiles on, since there is nothing better to look at.</summary>
    public bool ShowsAtOnce { get; init; }

    public void Update(Tileset user, in TileView view, Georeference georeference, double now)
    {
        _users.Add(user);
        Open(now);
        if (_wantsTree)
            return;

        (_coming ?? Shown)?.Update(view, user.Tuning, georeference, now);
        if (_expiry is not null)
        {
            Expire(_expiry, now);
        }
        else if (_coming is { IsWhole: true }
            && (ShowsAtOnce || _coming.Progress >= GoodEnough || now - _openedAt > LongestWait))
        {
            Shown?.Dispose();
            (Shown, _coming) = (_coming, null);
        }
    }

    /// <summary>It rests once every tileset that has updated it has let go.</summary>
    public void Release(Tileset user, bool seen)
    {
        if (!_users.Remove(user) || _users.Count > 0)
            return;

        _coming?.Shelve();
        if (seen)
            Shown?.Rest();
        else
            Shown?.Shelve();
    }

    public Task<double?> HeightAtAsync(double lon, double lat)
    {
        CancellationToken token = _life.Token;
        return Task.Run(() => source.HeightAtAsync(lon, lat, token), token);
    }

    public void Dispose()
    {
        _ = _life.CancelAsync();
        _coming?.Dispose();
        Shown?.Dispose();
    }

    private void Open(double now)
    {
        if (!_wantsTree || now < _backoff.RetryAt)
            return;

        _opening ??= StartOpening();
        if (!_opening.IsCompleted)
            return;

        if (_opening.Failure is { } failure)
        {
            _backoff = _backoff.After(failure, now);
            failed(failure);
        }
        else
        {
            (_coming, _openedAt, _wantsTree) = (new TileStream(_opening.Result, OnTileFailed), now, false);
        }

        _opening = null;
    }

    private Task<TileTree> StartOpening()
    {
        CancellationToken token = _life.Token;
        return Task.Run(() => source.OpenAsync(token), token);
    }

    private void OnTileFailed(Exception failure)
    {
        if (failure is TileSourceException { Fault: TileFault.TreeExpired })
            _expiry = failure;
        failed(failure);
    }

    private void Expire(Exception expiry, double now)
    {
        _backoff = now - _openedAt < ShortestLife ? _backoff.After(expiry, now) : default;
        _coming?.Dispose();
        Shown?.Rest();
        (_coming, _expiry, _wantsTree) = (null, null, true);
    }
}
