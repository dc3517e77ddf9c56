namespace Stallvik.Engine.Tests;

/// <summary>Engine tests share statics, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
