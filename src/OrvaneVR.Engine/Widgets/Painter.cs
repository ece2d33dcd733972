/*
 * Walks a canvas's nodes depth first and sorts the quads of their graphics into batches. The
 * public Paint starts the count of batches over, recurses, and then has each batch in use upload
 * what it gathered. On the way a graphic receives this painter and adds its quads through Shape,
 * Picture or Glyphs, each of which asks BatchFor where they may go. The order of the batches is
 * the drawing order, so a later one covers an earlier one. Batches outlive a painting and are
 * taken up again by program.
 */
using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Widgets;

/// <summary>Turns the graphics of one canvas into as few batches as their overlaps allow.</summary>
internal sealed class Painter : IDisposable
{
    private const string ShapeProgram = "Engine/Shape";
    private const string PictureProgram = "Engine/Picture";
    private const string TextProgram = "Engine/WorldText";

    /// <summary>Those in use come first; the rest wait to be used again.</summary>
    private readonly List<QuadBatch> _batches = [];
    /// <summary>
    /// Batches from this index on are spares, which still hold the contents of an earlier painting
    /// until Start clears them.
    /// </summary>
    private int _used;

    /// <summary>
    /// Looks straight into the list, so don't keep it across a painting, which inserts and removes
    /// batches.
    /// </summary>
    public ReadOnlySpan<QuadBatch> Batches => CollectionsMarshal.AsSpan(_batches)[.._used];

    public void Paint(RectNode root)
    {
        _used = 0;
        Paint(root, PaintSpace.Whole);
        foreach (QuadBatch batch in Batches)
            batch.Finish();
    }

    public void Shape(in PaintSpace space, Rect rect, Shape shape, Color fill, Outline outline)
    {
        Color32 bytes = fill.ToBytes();
        if (rect.IsEmpty || (bytes.A == 0 && outline.Width == 0))
            return;

        // The program knows only rounded rectangles; an ellipse is a circle in a space that is stretched.
        Vector2 half = rect.Size / 2;
        float shorter = MathF.Min(half.X, half.Y);
        // For an ellipse of 200 by 100, half is (100, 50) and stretch (0.5, 1), which makes the
        // stretched half size (50, 50).
        Vector2 stretch = shape == Widgets.Shape.Ellipse ? new Vector2(shorter) / half : Vector2.One;
        Rect area = rect.Grown(outline.Width);
        var coordinates = Rect.Spanning((area.Min - rect.Center) * stretch, (area.Max - rect.Center) * stretch);

        QuadBatch batch = BatchFor(ShapeProgram, null, space.Reach(area));
        var form = new Vector4(half * stretch, MathF.Min(shape.CornerRadius, shorter), outline.Width);
        // A quad that is masked away adds no vertices, so describing it would put the shape lists
        // out of step with the positions.
        if (batch.Add(space, area, coordinates, bytes))
            batch.DescribeShape(space, form, outline.Color, stretch);
    }

    public void Picture(in PaintSpace space, Rect rect, Sprite sprite, Color color) =>
        BatchFor(PictureProgram, sprite.Texture, space.Reach(rect)).Add(space, rect, sprite.Region, color.ToBytes());

    public void Glyphs(in PaintSpace space, Rect rect, ReadOnlySpan<GlyphQuad> glyphs)
    {
        if (glyphs.IsEmpty)
            return;

        QuadBatch batch = BatchFor(TextProgram, null, space.Reach(rect));
        foreach (ref readonly GlyphQuad glyph in glyphs)
            batch.Add(space, glyph.Position, glyph.Uv, glyph.Color);
    }

    /// <summary>
    /// Spares own a mesh too, so this goes through the whole list and not just Batches.
    /// </summary>
    public void Dispose() => _batches.ForEach(batch => batch.Mesh.Dispose());

    private void Paint(RectNode node, PaintSpace space)
    {
        if (node.Get<Graphic>() is { IsLive: true } graphic)
            graphic.Paint(this, space);
        // Narrowed only after the node's own graphic is painted: a mask cuts what is below it, not
        // itself.
        if (node.Clips)
            space = space with { Clip = space.Clip.Within(node.Rect) };

        for (int i = 0; i < node.Children.Count; i++)
        {
            if (node.Part(i) is { } child)
                Paint(child, space.Enter(child));
        }
    }

    /// <summary>A graphic may join an earlier batch as long as it overlaps nothing that is drawn after that.</summary>
    private QuadBatch BatchFor(string program, Texture? texture, Rect reach)
    {
        // Goes from the last drawn to the first. With text A, shape B and then text C, C joins A
        // only if it lies clear of B.
        for (int i = _used - 1; i >= 0; i--)
        {
            QuadBatch batch = _batches[i];
            if (batch.Program == program && batch.Texture == texture)
            {
                batch.Reach = batch.Reach.Joined(reach);
                return batch;
            }

            // Joining anything earlier would put the new quads underneath this batch, which they
            // overlap.
            if (!batch.Reach.Within(reach).IsEmpty)
                break;
        }

        QuadBatch next = TakeSpare(program) ?? new QuadBatch(program);
        // The spare must already be out of the list here; inserting at the boundary then moves the
        // other spares up by one.
        _batches.Insert(_used++, next);
        next.Start(texture, reach);
        return next;
    }

    private QuadBatch? TakeSpare(string program)
    {
        for (int i = _used; i < _batches.Count; i++)
        {
            QuadBatch spare = _batches[i];
            // A batch is tied to its program for life, whereas its texture is replaced by Start.
            if (spare.Program != program)
                continue;

            _batches.RemoveAt(i);
            return spare;
        }

        return null;
    }
}
