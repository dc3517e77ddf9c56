namespace Stallvik.Engine.Serialization;

/// <summary>Marks a non-public field that the JSON record reader and writer store like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
