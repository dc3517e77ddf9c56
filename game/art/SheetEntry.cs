namespace Game.Art;

/// <summary>One picture of an <see cref="ArtSheet"/>: what it is (size, border, pivot) and where it sits.</summary>
public sealed record SheetEntry(PictureSpec PictureSpec, SheetRect Rect);
