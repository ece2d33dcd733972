namespace OrvaneVR.Selection;

/// <summary>One row of the tree of filter keys.</summary>
public sealed class FilterItem(string key, string label, params IEnumerable<FilterItem> children)
{
    public readonly string key = key;
    public readonly string label = label;
    public readonly IReadOnlyList<FilterItem> children = [.. children];
}
