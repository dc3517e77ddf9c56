namespace Stallvik.Tests.Support;

/// <summary>
/// Tests that run an engine in this process share its statics (every engine resets them), so they run one at a
/// time. This file is compiled into every test assembly.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
