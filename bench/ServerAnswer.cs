/*
 * Appends the text piece by piece: a fixed head with escapes, nested objects and a null, then 40
 * remote settings, then players until the length nears the target. Varying values come from the
 * loop index, with no random source or clock. Only the number of players depends on the asked
 * length.
 */
using System.Globalization;
using System.Text;

namespace Stallvik.Bench;

/// <summary>Builds a JSON text shaped like the tracker's initialization answer, of about the asked size.</summary>
public static class ServerAnswer
{
    private static readonly string[] Countries = { "NO", "SE", "DE", "US", "BR", "JP" };

    public static string Build(int approximateLength)
    {
        // The spare room is for the last player and the closing brackets, which can run past the
        // asked length.
        var json = new StringBuilder(approximateLength + 1024);
        json.Append("{\n  \"status\": \"ok\",\n  \"code\": 200,\n  \"server_time\": 1767225600123,\n");
        json.Append("  \"message\": \"Welcome back! \\\"Stallvik\\\" \\u00e5pnet kl. 08:00 \\/ kassen\\nline two\\ttabbed\",\n");
        json.Append("  \"game_settings\": {\n    \"is_active\": true,\n    \"force_update\": false,\n");
        json.Append("    \"min_version\": \"1.0.3\",\n    \"store_url\": \"https:\\/\\/example.com\\/app?id=com.stallvik.game\",\n");
        json.Append("    \"session_interval\": 30,\n    \"retry_seconds\": 10.0,\n    \"quality\": {\"target_fps\": 60, \"min_scale\": 0.55, \"max_scale\": 1.0, \"step\": 0.05},\n");
        json.Append("    \"tags\": [\"casual\", \"idle\", \"checkout\", null]\n  },\n");

        json.Append("  \"remote_settings\": [\n");
        for (var i = 0; i < 40; i++)
        {
            if (i > 0) json.Append(",\n");
            // The index picks the type: i = 1 gives bool true, i = 5 bool false, i = 6 float 0.75,
            // and i = 3 a string whose own quotes are escaped. Whatever the type, the value is
            // written between quotes below.
            var (type, value) = (i % 4) switch
            {
                0 => ("int", (i * 37 % 500).ToString(CultureInfo.InvariantCulture)),
                1 => ("bool", i % 8 == 1 ? "true" : "false"),
                2 => ("float", (i * 0.125).ToString("0.###", CultureInfo.InvariantCulture)),
                _ => ("string", "\\\"variant_" + i + "\\\""),
            };
            json.Append("    {\"key\": \"remote_key_").Append(i).Append("\", \"type\": \"").Append(type)
                .Append("\", \"value\": \"").Append(value).Append("\", \"ab_group\": ").Append(i % 3).Append('}');
        }
        json.Append("\n  ],\n  \"players\": [\n");

        // The length is checked before each player, so a started one is always written whole.
        // Asked for 20480 characters, no player starts once the text holds 20280; if the earlier
        // parts already reach the limit, the array stays empty.
        for (var i = 0; json.Length < approximateLength - 200; i++)
        {
            if (i > 0) json.Append(",\n");
            // The first player has -500 coins and the second 477, so a negative number occurs too.
            // Months stay within 1 to 9 and days within 10 to 19, which keeps the fixed digits
            // around them valid.
            json.Append("    {\"id\": ").Append(100000 + i * 7)
                .Append(", \"name\": \"Player ").Append(i).Append(i % 5 == 0 ? " \\u2605\"" : "\"")
                .Append(", \"country\": \"").Append(Countries[i % Countries.Length])
                .Append("\", \"score\": ").Append((i * 1234.5678 % 99999).ToString("0.####", CultureInfo.InvariantCulture))
                .Append(", \"level\": ").Append(1 + i % 42)
                .Append(", \"coins\": ").Append(-500 + i * 977L)
                .Append(", \"premium\": ").Append(i % 7 == 0 ? "true" : "false")
                .Append(", \"last_seen\": \"2026-0").Append(1 + i % 9).Append("-1").Append(i % 10).Append("T12:00:00Z\"")
                .Append(", \"stats\": {\"sessions\": ").Append(i * 3 % 200).Append(", \"avg_seconds\": ").Append(42.5 + i % 11)
                .Append(", \"purchases\": [").Append(i % 4).Append(", ").Append(i % 9).Append("]}}");
        }
        json.Append("\n  ]\n}\n");
        return json.ToString();
    }
}
