/*
 * Turns the command line into an immutable set of options, or throws an ArgumentException whose
 * message tells the user what to correct. Parse walks the arguments once, replacing the record
 * with a changed copy for each option, so a repeated option takes its last value. Number checks
 * the ranges and Loopback the target, which keeps the load on this machine.
 */
using System.Globalization;
using System.Net;

namespace Stallvik.LoadTest;

/// <summary>The load test's command line: what to load, with how many installs, for how long, at what pace.</summary>
public sealed record LoadOptions
{
    /// <summary>
    /// Number enforces this limit and the next one, while the usage text repeats them by hand, as
    /// it does the defaults; change them together.
    /// </summary>
    public const int MaxClients = 5000;
    public const double MaxSeconds = 600;

    public const string Usage = """
        Usage: dotnet run -c Release --project tools/loadtest -- --url URL [options]
          --url URL          the tracker's base URL, on this machine only (http://127.0.0.1:5080)
          --clients N        installs playing at once (default 500, at most 5000)
          --seconds S        length of each of the three phases (default 10, at most 600)
          --speed X          how many times faster than the game the installs report (default 100)
          --game-id N        the game to report for (default 1, the local tracker's development game)
          --secret-key KEY   its key (default the development key of tools/tracker/games.json)
          --help             show this text
        Phases: the tracker at the game's pace sped up, the tracker flat out (no pause between requests), and a
        bare endpoint of the same server framework flat out (a constant answer, started here), the ceiling.
        """;

    public Uri Url { get; init; } = new("http://127.0.0.1:5080");
    public int Clients { get; init; } = 500;
    public double Seconds { get; init; } = 10;
    public double Speed { get; init; } = 100;
    public int GameId { get; init; } = 1;
    public string SecretKey { get; init; } = "local-tracker-development-key";
    public bool Help { get; init; }

    /// <summary>Reads the arguments; a bad one, or a URL beyond this machine, throws with the reason.</summary>
    public static LoadOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LoadOptions();
        var urlGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the option and moves i onto it, so the loop does not read
            // the value as an option. With "--clients 50", i goes from the option to 50, and the
            // loop then steps past it.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            switch (arg)
            {
                case "--url":
                    o = o with { Url = Loopback(Value()) };
                    urlGiven = true;
                    break;
                // The cast loses nothing, since Number has already refused fractions and values
                // outside the int range.
                case "--clients": o = o with { Clients = (int)Number(arg, Value(), 1, MaxClients, whole: true) }; break;
                case "--seconds": o = o with { Seconds = Number(arg, Value(), 1, MaxSeconds) }; break;
                case "--speed": o = o with { Speed = Number(arg, Value(), 1, 1_000_000) }; break;
                case "--game-id": o = o with { GameId = (int)Number(arg, Value(), 0, int.MaxValue, whole: true) }; break;
                case "--secret-key": o = o with { SecretKey = Value() }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                default: throw new ArgumentException($"Unknown option '{arg}'. Try --help.");
            }
        }
        // Checked after the loop so that the order of options does not matter. The default Url
        // does not count as given, but --help alone is enough.
        if (!urlGiven && !o.Help) throw new ArgumentException("--url is needed: the tracker to load, on this machine. Try --help.");
        return o;
    }

    /// <summary>The URL, when it names this machine (a loopback address or "localhost"); refused otherwise.</summary>
    public static Uri Loopback(string text)
    {
        if (!Uri.TryCreate(text.TrimEnd('/'), UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
            throw new ArgumentException($"'{text}' is not an http:// URL.");
        // Uri.Host keeps the brackets of an IPv6 address, as in [::1]; they come off so that it is
        // parsed like any other address.
        var host = url.Host.Trim('[', ']');
        // Only the literal name localhost is accepted; any other host must be an address, as no
        // name is looked up.
        var loopback = string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase) ||
            (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
        return loopback ? url : throw new ArgumentException($"The load test runs against this machine only (such as http://127.0.0.1:5080), not {url.Host}.");
    }

    /// <summary>
    /// Both bounds are inclusive. The invariant culture makes 2.5 read the same on every machine;
    /// with whole set, 2.5 fails because its floor is 2, while 2.0 passes.
    /// </summary>
    private static double Number(string name, string text, double min, double max, bool whole = false) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) && n >= min && n <= max &&
        (!whole || n == Math.Floor(n))
            ? n
            : throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{name} must be {(whole ? "a whole number" : "a number")} from {min} to {max}."));
}
