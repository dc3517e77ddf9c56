using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// Parameterized commands inside one open transaction; values always travel as parameters, never as text. Each
/// command text is compiled once per connection and kept (<paramref name="commands"/>), since compiling costs more
/// than running the small statements the tracker sends.
/// </summary>
internal sealed class SqlSession(SqliteConnection connection, SqliteTransaction transaction, Dictionary<string, SqliteCommand> commands)
{
    public int Execute(string sql, params (string Name, object? Value)[] args) => Prepare(sql, args).ExecuteNonQuery();

    public T Scalar<T>(string sql, params (string Name, object? Value)[] args)
    {
        var value = Prepare(sql, args).ExecuteScalar();
        return value is null or DBNull ? default! : (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
    {
        using var reader = Prepare(sql, args).ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    private SqliteCommand Prepare(string sql, (string Name, object? Value)[] args)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands.Add(sql, command);
        }
        command.Transaction = transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in args) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
