using Crumbelo.Platform.Assets;
using SkiaSharp;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// One picture of a photo's subject as the window would draw it: a fan of the photo's pixels with
/// the picture's coordinates (0-1) at each corner, the tint it is drawn with, and the rectangle of
/// the photo it is clipped to, if any. A null picture is a flat rectangle of the tint.
/// </summary>
internal sealed record PhotoPiece(Texture? Picture, SKPoint[] At, SKPoint[] Uv, SKColor Tint, SKRectI? Clip);
