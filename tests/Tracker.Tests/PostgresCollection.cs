using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>The tests on PostgreSQL share one throw-away server, started before the first and stopped after the last.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "PostgreSQL";
}
