namespace QuovanNavigation;

/// <summary>The screen edge a sliding view enters from.</summary>
public enum LocationType : byte
{
    Bottom = 0,
    Left = 1,
    Top = 2,
    Right = 3,
}
