namespace OrvaneVR.Tiles.Service;

/// <summary>
/// The few things that were used last, for neighbours that need the same file. Whoever asks for something that is
/// being made waits for it, and takes over if its maker fails or gives up. Usable on any thread.
/// </summary>
internal sealed class RecentCache<TKey, TValue>(int capacity) where TKey : notnull
{
    private readonly OrderedDictionary<TKey, Entry> _entries = [];

    public async Task<TValue> GetAsync(TKey key, Func<Task<TValue>> make, CancellationToken cancel)
    {
        Entry entry = Touch(key);
        await entry.Turn.WaitAsync(cancel);
        try
        {
            if (!entry.IsMade)
                (entry.Value, entry.IsMade) = (await make(), true);
            return entry.Value!;
        }
        finally
        {
            entry.Turn.Release();
        }
    }

    private Entry Touch(TKey key)
    {
        lock (_entries)
        {
            if (!_entries.Remove(key, out Entry? entry) && _entries.Count == capacity)
                _entries.RemoveAt(0);
            return _entries[key] = entry ?? new Entry();
        }
    }

    private sealed class Entry
    {
        public SemaphoreSlim Turn { get; } = new(1);
        public bool IsMade { get; set; }
        public TValue? Value { get; set; }
    }
}
