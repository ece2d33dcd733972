namespace OrvaneVR.Tiles.Service;

/// <summary>
/// The few things that were used last, for neighbours that need the same file. Whoever asks for something that is
/// being made waits for it, and takes over if its maker fails or gives up. Usable on any thread.
/// </summary>
/// <param name="bytes">What the things made may hold together; a server chooses their sizes, not their number.</param>
/// <param name="sizeOf">The bytes that one thing holds.</param>
internal sealed class RecentCache<TKey, TValue>(int capacity, long bytes, Func<TValue, long> sizeOf)
    where TKey : notnull
{
    private readonly OrderedDictionary<TKey, Entry> _entries = [];
    private long _held;

    public async Task<TValue> GetAsync(TKey key, Func<Task<TValue>> make, CancellationToken cancel)
    {
        Entry entry = Touch(key);
        await entry.Turn.WaitAsync(cancel);
        try
        {
            if (!entry.IsMade)
            {
                TValue value = await make();
                (entry.Value, entry.IsMade) = (value, true);
                Hold(entry, sizeOf(value));
            }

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
                Evict();
            return _entries[key] = entry ?? new Entry();
        }
    }

    /// <summary>The newest thing stays, however large, so that whoever waits for it is not left without.</summary>
    private void Hold(Entry entry, long size)
    {
        lock (_entries)
        {
            if (!_entries.ContainsValue(entry))
                return;

            (entry.Size, _held) = (size, _held + size);
            while (_held > bytes && _entries.Count > 1 && _entries.GetAt(0).Value != entry)
                Evict();
        }
    }

    private void Evict()
    {
        _held -= _entries.GetAt(0).Value.Size;
        _entries.RemoveAt(0);
    }

    private sealed class Entry
    {
        public SemaphoreSlim Turn { get; } = new(1);
        public bool IsMade { get; set; }
        public TValue? Value { get; set; }
        public long Size { get; set; }
    }
}
