using Microsoft.Data.Sqlite;
using Npgsql;
using Stallvik.Tests.Support;

namespace Stallvik.Tracker.Tests;

/// <summary>
/// The store the tests of a class run on: each <see cref="Fresh"/> is an empty database of it, and each
/// <see cref="Kept"/> one that outlives the tracker that opened it, for the next to open again.
/// </summary>
public sealed class TestDatabases(string name, Func<string> fresh, Func<string> kept)
{
    public static TestDatabases Sqlite { get; } = new("SQLite", () => ":memory:",
        () => Path.Combine(Path.GetTempPath(), $"tracker-test-{Guid.NewGuid():N}.db"));

    public string Name { get; } = name;

    public static TestDatabases On(PostgresCluster cluster) => new("PostgreSQL", cluster.FreshDatabase, cluster.FreshDatabase);

    public string Fresh() => fresh();

    public string Kept() => kept();

    /// <summary>Runs <paramref name="sql"/> on <paramref name="database"/> beside the tracker, as another program would.</summary>
    public static void Execute(string database, string sql)
    {
        using System.Data.Common.DbConnection connection = database.StartsWith("Host=", StringComparison.Ordinal)
            ? new NpgsqlConnection(database)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Deletes a kept SQLite file; a PostgreSQL schema goes with the cluster.</summary>
    public static void Forget(string database)
    {
        if (File.Exists(database)) File.Delete(database);
    }

    public override string ToString() => Name;
}
