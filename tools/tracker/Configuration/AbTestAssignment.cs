namespace Stallvik.Tracker.Configuration;

/// <summary>An A/B test and the group a player is in; (0, 0) means none.</summary>
public readonly record struct AbTestAssignment(int Id, int Group)
{
    public bool IsNone => Id == 0 && Group == 0;
}
