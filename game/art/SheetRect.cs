namespace Game.Art;

/// <summary>Where a picture sits in an <see cref="ArtSheet"/>: pixels from the sheet's top-left corner, Y down.</summary>
public readonly record struct SheetRect(int X, int Y, int Width, int Height);
