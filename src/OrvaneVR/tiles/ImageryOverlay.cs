namespace OrvaneVR.Tiles;

/// <summary>The pictures that the tiles service drapes over a terrain.</summary>
/// <param name="MaximumTextureSize">The longest side of one tile's texture, in pixels.</param>
public sealed record ImageryOverlay(long AssetId, int MaximumTextureSize);

/// <param name="HttpStatus">0 when there was no answer.</param>
public sealed record OverlayFailure(ImageryOverlay Overlay, long HttpStatus, string Message);
