/*
 * Checks the listen URL and splits it into an IP address and a port, then builds the URL through
 * which a client on the same machine reaches the server.
 */
using System.Globalization;
using System.Net;

namespace Stallvik.Tracker;

/// <summary>A parsed "http://host:port" to listen on; "localhost" means 127.0.0.1.</summary>
internal readonly record struct ListenAddress(IPAddress Address, int Port)
{
    public static ListenAddress Parse(string url, bool allowRemote)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"'{url}' is not an http://host:port address.");
        // A trailing slash is accepted, since AbsolutePath is "/" with or without it.
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0)
            throw new ArgumentException($"'{url}' has a path; give only http://host:port.");
        var address = uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns ? IPAddress.Loopback :
            IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) ? ip :
            throw new ArgumentException($"'{uri.Host}' is not an IP address (or localhost).");
        if (!allowRemote && !IPAddress.IsLoopback(address))
            throw new ArgumentException($"'{url}' is not a loopback address; the tracker only listens beyond this machine when remote access is allowed.");
        return new ListenAddress(address, uri.Port);
    }

    /// <summary>The base URL a client on this machine uses for <paramref name="port"/>.</summary>
    public string BaseUrl(int port)
    {
        // The wildcard addresses are for binding, not connecting, so loopback replaces them. IPv6
        // needs brackets to keep its colons apart from the port's.
        var host = Address.Equals(IPAddress.Any) ? "127.0.0.1" :
            Address.Equals(IPAddress.IPv6Any) ? "[::1]" :
            Address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{Address}]" : Address.ToString();
        return "http://" + host + ":" + port.ToString(CultureInfo.InvariantCulture);
    }
}
