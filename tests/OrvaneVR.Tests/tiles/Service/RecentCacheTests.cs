using OrvaneVR.Tiles.Service;

namespace OrvaneVR.Tests.Tiles.Service;

public sealed class RecentCacheTests
{
    private readonly RecentCache<int, byte[]> _cache = new(capacity: 8, bytes: 100, sizeOf: value => value.Length);
    private readonly List<int> _made = [];

    [Theory]
    [InlineData(new[] { 1, 2, 1 }, new[] { 1, 2 })] // both fit
    [InlineData(new[] { 1, 2, 3, 3, 1 }, new[] { 1, 2, 3, 1 })] // the third pushes the older ones out by their size
    [InlineData(new[] { 9, 9 }, new[] { 9 })] // the newest stays, however large
    public async Task What_is_kept_is_bounded_in_bytes_as_well_as_in_number(int[] asked, int[] made)
    {
        foreach (int key in asked)
            await _cache.GetAsync(key, () => Make(key), default);

        Assert.Equal(made, _made);
    }

    [Fact]
    public async Task Many_small_things_are_bounded_by_number()
    {
        foreach (int key in Enumerable.Range(10, 9).Append(10))
            await _cache.GetAsync(key, () => Make(key), default);

        Assert.Equal([.. Enumerable.Range(10, 9), 10], _made);
    }

    /// <summary>Key 2 is small, 9 is larger than the whole budget, the others take 60 bytes.</summary>
    private Task<byte[]> Make(int key)
    {
        _made.Add(key);
        return Task.FromResult(new byte[key switch { 2 => 30, 9 => 500, >= 10 => 1, _ => 60 }]);
    }
}
