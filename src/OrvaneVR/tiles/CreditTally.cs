/*
 * Counts how often each distinct credit is added between calls to Clear, then sorts the distinct
 * ones in place. The span from Ranked views that same list, so it must be used up before the next
 * Add or Clear.
 */
using System.Runtime.InteropServices;

namespace OrvaneVR.Tiles;

/// <summary>Merges the credits of many tiles, without garbage.</summary>
internal sealed class CreditTally
{
    private readonly Dictionary<Credit, (int Count, int Arrival)> _seen = [];
    private readonly List<Credit> _credits = [];
    private readonly Comparison<Credit> _byRank;

    public CreditTally() => _byRank = (a, b) => Rank(a).CompareTo(Rank(b));

    public void Clear()
    {
        _seen.Clear();
        _credits.Clear();
    }

    public void Add(IReadOnlyList<Credit> credits)
    {
        for (int i = 0; i < credits.Count; i++)
        {
            ref (int Count, int Arrival) entry =
                ref CollectionsMarshal.GetValueRefOrAddDefault(_seen, credits[i], out _);
            if (entry.Count++ > 0)
                continue;

            entry.Arrival = _credits.Count;
            _credits.Add(credits[i]);
        }
    }

    public ReadOnlySpan<Credit> Ranked()
    {
        _credits.Sort(_byRank);
        return CollectionsMarshal.AsSpan(_credits);
    }

    /// <summary>
    /// False sorts before true and counts are negated, so on-screen credits lead, then frequent
    /// ones. Arrival settles ties, since List.Sort is unstable.
    /// </summary>
    private (bool, int, int) Rank(Credit credit) => (!credit.OnScreen, -_seen[credit].Count, _seen[credit].Arrival);
}
