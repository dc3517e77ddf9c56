namespace Stallvik.Kit.Tests;

/// <summary>Tests that touch engine statics (random source, log sinks) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
