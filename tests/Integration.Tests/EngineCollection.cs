namespace Stallvik.Integration.Tests;

/// <summary>Every test here drives the engine's statics and a real tracker; they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
