namespace Stallvik.Desktop.Tests;

/// <summary>Tests that run an engine in this process (it resets every static) go one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
