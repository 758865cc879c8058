namespace Kup.Engine;

/// <summary>Pixels of a decoded picture: RGBA8, straight alpha, rows top to bottom, <c>Width × Height × 4</c> bytes.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
