using SkiaSharp;

namespace StoryMaker;

/// <summary>Where the packer put one picture: its trimmed rectangle, sheet and place on the sheet (top-down).</summary>
public sealed record PackedPicture(string Key, SKBitmap Source, SKRectI Trim, int Sheet, int X, int Y);
