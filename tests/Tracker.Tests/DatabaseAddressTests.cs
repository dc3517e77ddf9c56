using Npgsql;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Tests;

/// <summary>What names the tracker's database, on the command line or in the environment.</summary>
public sealed class DatabaseAddressTests
{
    public static TheoryData<string, string?> Addresses() => new()
    {
        // the text, then host:port/database user (password) as the PostgreSQL store reads it; null for SQLite
        { "postgres://stallvik@db.local:6432/tracker", "db.local:6432/tracker stallvik ()" },
        { "postgresql://stallvik:s%40cret@127.0.0.1/tracker?sslmode=disable", "127.0.0.1:5432/tracker stallvik (s@cret)" },
        { "postgres://[::1]:5433/tracker", "::1:5433/tracker  ()" },
        { "Host=127.0.0.1;Port=5440;Database=tracker;Username=stallvik;Password=pw", "127.0.0.1:5440/tracker stallvik (pw)" },
        { "server=db;database=t", "db:5432/t  ()" },
        { "tracker.db", null },
        { ":memory:", null },
        { "/var/lib/stallvik/host=odd.db", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_postgres_address_or_connection_string_chooses_postgresql_and_anything_else_is_a_sqlite_file(string text, string? expected)
    {
        var connection = DatabaseAddress.PostgresConnectionString(text);

        var read = connection is null ? null : new NpgsqlConnectionStringBuilder(connection);
        Assert.Equal(expected, read is null ? null : $"{read.Host}:{read.Port}/{read.Database} {read.Username} ({read.Password})");
    }

    [Theory]
    [InlineData("postgres://stallvik:pw@host")]
    [InlineData("postgres://stallvik:pw@host:5432/")]
    [InlineData("postgres://stallvik:pw@host/tracker?no_such_setting=1")]
    [InlineData("postgres://")]
    public void An_address_that_names_no_database_or_an_unknown_setting_is_refused_without_showing_the_password(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => DatabaseAddress.PostgresConnectionString(text));

        Assert.DoesNotContain(":pw@", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("postgres://stallvik:pw@host/tracker", "postgres://stallvik:***@host/tracker")]
    [InlineData("Host=h;Password=pw;Database=t", "Host=h;Password=***;Database=t")]
    [InlineData("tracker.db", "tracker.db")]
    public void The_text_form_of_an_address_masks_its_password(string text, string shown) =>
        Assert.Equal(shown, DatabaseAddress.Redacted(text));

    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new string[0], "postgres://u@h/d", "postgres://u@h/d")]
    [InlineData(new[] { "--db", "other.db" }, "postgres://u@h/d", "other.db")]
    [InlineData(new string[0], "", null)]
    public void The_database_comes_from_the_option_or_else_the_environment(string[] args, string? variable, string? database)
    {
        var options = TrackerCommandLine.Parse(args, name => name == TrackerCommandLine.DatabaseVariable ? variable : null);

        Assert.Equal(database, options.Database);
    }

    [Fact]
    public void The_text_forms_of_the_options_never_show_the_database_password()
    {
        const string database = "postgres://stallvik:hunter2@127.0.0.1/tracker";
        var line = TrackerCommandLine.Parse(["--db", database]);

        Assert.DoesNotContain("hunter2", line.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", new TrackerOptions { Database = database }.ToString(), StringComparison.Ordinal);
    }
}
