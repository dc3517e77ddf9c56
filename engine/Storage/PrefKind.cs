namespace Stallvik.Engine.Storage;

/// <summary>The value type of one preferences entry; a key holds one kind at a time.</summary>
internal enum PrefKind : byte
{
    Int,
    Float,
    Long,
    Bool,
    String,
}
