using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace QuovanGM;

/// <summary>
/// The server-certificate check installed for every HTTP request. It runs on a network thread, so it touches no
/// engine or kit state (not even the logger).
/// </summary>
public static class QuoGmCertificateValidator
{
    /// <summary>Seconds the online revocation check may spend fetching lists and responders.</summary>
    public const int UrlRetrievalTimeoutSeconds = 60;

    /// <summary>
    /// Accepts a certificate the platform found valid. Rejects a missing certificate or a name mismatch. With chain
    /// errors, tolerates a chain whose only problem is an unknown revocation status; otherwise accepts only if the
    /// chain builds again with revocation checked online over the entire chain.
    /// </summary>
    public static bool Validate(HttpRequestMessage? request, X509Certificate2? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        if ((errors & (SslPolicyErrors.RemoteCertificateNotAvailable | SslPolicyErrors.RemoteCertificateNameMismatch)) != 0) return false;
        if (certificate is null) return false;
        if (chain is not null && OnlyRevocationIsUnknown(Statuses(chain))) return true;
        return RebuildsWithOnlineRevocation(certificate, chain);
    }

    /// <summary>True when every status reported is "revocation status unknown" and there is at least one.</summary>
    internal static bool OnlyRevocationIsUnknown(IEnumerable<X509ChainStatusFlags> statuses)
    {
        var any = false;
        foreach (var status in statuses)
        {
            if (status == X509ChainStatusFlags.NoError) continue;
            if (status != X509ChainStatusFlags.RevocationStatusUnknown) return false;
            any = true;
        }
        // Chain errors with no status to explain them are not tolerated blindly.
        return any;
    }

    private static IEnumerable<X509ChainStatusFlags> Statuses(X509Chain chain)
    {
        foreach (var status in chain.ChainStatus) yield return status.Status;
        foreach (var element in chain.ChainElements)
        foreach (var status in element.ChainElementStatus)
            yield return status.Status;
    }

    private static bool RebuildsWithOnlineRevocation(X509Certificate2 certificate, X509Chain? original)
    {
        // A chain of our own: the handler's chain object stays as the platform built it.
        using var rebuilt = new X509Chain();
        rebuilt.ChainPolicy.RevocationFlag = X509RevocationFlag.EntireChain;
        rebuilt.ChainPolicy.RevocationMode = X509RevocationMode.Online;
        rebuilt.ChainPolicy.UrlRetrievalTimeout = TimeSpan.FromSeconds(UrlRetrievalTimeoutSeconds);
        rebuilt.ChainPolicy.VerificationFlags = X509VerificationFlags.NoFlag;
        if (original is not null)
        {
            // The intermediates the server sent, so the rebuild finds the same path to a trusted root.
            rebuilt.ChainPolicy.ExtraStore.AddRange(original.ChainPolicy.ExtraStore);
            foreach (var element in original.ChainElements) rebuilt.ChainPolicy.ExtraStore.Add(element.Certificate);
        }
        try
        {
            return rebuilt.Build(certificate);
        }
        catch (System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }
}
