namespace Stallvik.Engine.Serialization;

/// <summary>Where a write is: how deep, and whether inside the stand-in written for a null record.</summary>
internal readonly record struct WriteScope(int Depth, bool InNullStandIn)
{
    public WriteScope Deeper()
    {
        if (Depth >= JsonRecord.MaxDepth)
            throw new JsonRecordException($"The record is nested deeper than {JsonRecord.MaxDepth} levels (does it refer to itself?).");
        return this with { Depth = Depth + 1 };
    }
}
