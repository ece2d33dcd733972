namespace OrvaneVR.Layers;

/// <summary>
/// The cards that a layer has made, by the record that each shows. The pointer picks ten times a second, mostly among
/// the same few places, and a card never changes once it is made: made again, it would be garbage in every frame.
/// </summary>
internal sealed class CardCache
{
    private readonly Dictionary<object, PickInfo> _made = new(ReferenceEqualityComparer.Instance);

    /// <returns>The card made before for this record, or null.</returns>
    public PickInfo? Of(object record) => _made.GetValueOrDefault(record);

    public PickInfo Keep(object record, PickInfo card) => _made[record] = card;

    /// <summary>For records that are made anew, so that the old ones do not pile up.</summary>
    public void Clear() => _made.Clear();
}
