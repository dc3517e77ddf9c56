using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>The store the tests of a class run on: each <see cref="Fresh"/> is an empty database of it.</summary>
public sealed class TestDatabases(string name, Func<string> fresh)
{
    public static TestDatabases Sqlite { get; } = new("SQLite", () => ":memory:");

    public string Name { get; } = name;

    public static TestDatabases On(PostgresCluster cluster) => new("PostgreSQL", cluster.FreshDatabase);

    public string Fresh() => fresh();

    public override string ToString() => Name;
}
