using System.Data.Common;
using System.Globalization;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// Parameterized commands inside one open transaction, on either store; values always travel as parameters, never as
/// text. Queries name their parameters "@name", which both SQLite and PostgreSQL read. PostgreSQL must know a
/// parameter's type where it first meets it, so an optional filter casts it there:
/// "CAST(@game AS INTEGER) IS NULL OR game_id = @game". Given <paramref name="commands"/>, a store that runs one
/// connection keeps each command text compiled there, since compiling costs more than running the small statements
/// the tracker sends.
/// </summary>
internal sealed class SqlSession(DbConnection connection, DbTransaction transaction, Dictionary<string, DbCommand>? commands = null)
{
    public int Execute(string sql, params (string Name, object? Value)[] args)
    {
        var command = Create(sql, args);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Release(command);
        }
    }

    public T Scalar<T>(string sql, params (string Name, object? Value)[] args)
    {
        var command = Create(sql, args);
        object? value;
        try
        {
            value = command.ExecuteScalar();
        }
        finally
        {
            Release(command);
        }
        return value is null or DBNull ? default! : (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }

    public List<T> Query<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        var command = Create(sql, args);
        try
        {
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read()) rows.Add(map(reader));
            return rows;
        }
        finally
        {
            Release(command);
        }
    }

    private DbCommand Create(string sql, (string Name, object? Value)[] args)
    {
        DbCommand? command = null;
        if (commands is not null && commands.TryGetValue(sql, out command))
        {
            command.Parameters.Clear();
        }
        else
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands?.Add(sql, command);
        }
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    // A kept command stays for the next use; any other is done with.
    private void Release(DbCommand command)
    {
        if (commands is null) command.Dispose();
    }
}
