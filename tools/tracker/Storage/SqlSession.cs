using System.Data.Common;
using System.Globalization;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// Parameterized commands inside one open transaction, on either store; values always travel as parameters, never as
/// text. Queries name their parameters "@name", which both SQLite and PostgreSQL read. PostgreSQL must know a
/// parameter's type where it first meets it, so an optional filter casts it there:
/// "CAST(@game AS INTEGER) IS NULL OR game_id = @game".
/// </summary>
internal sealed class SqlSession(DbConnection connection, DbTransaction transaction)
{
    public int Execute(string sql, params (string Name, object? Value)[] args)
    {
        using var command = Create(sql, args);
        return command.ExecuteNonQuery();
    }

    public T Scalar<T>(string sql, params (string Name, object? Value)[] args)
    {
        using var command = Create(sql, args);
        var value = command.ExecuteScalar();
        return value is null or DBNull ? default! : (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }

    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        using var command = Create(sql, args);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    private DbCommand Create(string sql, (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
