using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;

namespace Stallvik.Tracker.Storage;

/// <summary>
/// Reads what names the tracker's database: "postgres://user[:password]@host[:port]/database[?key=value...]"
/// (or "postgresql://"), a PostgreSQL connection string ("Host=...;Database=..."), or else a SQLite file path or
/// ":memory:".
/// </summary>
internal static class DatabaseAddress
{
    private const int DefaultPort = 5432;

    /// <summary>The Npgsql connection string when <paramref name="database"/> names a PostgreSQL database; null for SQLite.</summary>
    public static string? PostgresConnectionString(string database)
    {
        if (database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
            database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return FromUrl(database);
        if (!LooksLikeConnectionString(database)) return null;
        try
        {
            return new NpgsqlConnectionStringBuilder(database).ConnectionString;
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"The PostgreSQL connection string cannot be read: {e.Message}", e);
        }
    }

    /// <summary>A PostgreSQL database as messages name it: user, server and database, never the password.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder b) =>
        $"PostgreSQL {b.Username}@{b.Host}:{b.Port.ToString(CultureInfo.InvariantCulture)}/{b.Database}";

    private static bool LooksLikeConnectionString(string text) =>
        text.Split(';').Any(part => part.Split('=', 2) is [var key, _] &&
            key.Trim() is var name && (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Server", StringComparison.OrdinalIgnoreCase)));

    private static string FromUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            throw new ArgumentException($"'{Redacted(text)}' is no PostgreSQL address: use postgres://user@host:port/database.");
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length == 0 || database.Contains('/'))
            throw new ArgumentException($"'{Redacted(text)}' names no database: use postgres://user@host:port/database.");

        var b = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host.Trim('[', ']'),
            Port = uri.IsDefaultPort || uri.Port < 0 ? DefaultPort : uri.Port,
            Database = database,
        };
        var user = uri.UserInfo.Split(':', 2);
        if (user[0].Length > 0) b.Username = Uri.UnescapeDataString(user[0]);
        if (user.Length == 2) b.Password = Uri.UnescapeDataString(user[1]);
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = pair.Split('=', 2) is [var k, var v] ? (k, v) : (pair, "");
            key = Uri.UnescapeDataString(key).Replace('_', ' ');
            try
            {
                b[key] = Uri.UnescapeDataString(value);
            }
            catch (Exception e) when (e is ArgumentException or FormatException)
            {
                throw new ArgumentException($"The PostgreSQL address has a setting that cannot be used: '{key}' ({e.Message}).", e);
            }
        }
        return b.ConnectionString;
    }

    /// <summary>The text of a database address as it may be shown: its password, in either form, masked.</summary>
    public static string Redacted(string text)
    {
        var masked = Regex.Replace(text, @"(?i)\b(password|pwd)\s*=\s*[^;]*", "$1=***");
        return Regex.Replace(masked, @"^(?<head>[a-zA-Z]+://[^:/@]*):[^@/]*@", "${head}:***@");
    }
}
