/*
 * Checks which TLS certificate outcomes the validator accepts. Validate is called directly with a
 * self-signed certificate and chosen policy errors, so no connection is made.
 * OnlyRevocationIsUnknown is tested separately with lists of chain status flags, since it decides
 * which leftover chain problems may be tolerated.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using QuovanGM;

namespace Stallvik.Kit.Tests.Gm;

public sealed class QuoGmCertificateValidatorTests
{
    [Theory]
    [InlineData(SslPolicyErrors.None, true)]
    [InlineData(SslPolicyErrors.RemoteCertificateNameMismatch, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateNotAvailable, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors | SslPolicyErrors.RemoteCertificateNameMismatch, false)]
    [InlineData(SslPolicyErrors.RemoteCertificateChainErrors, false)]
    public void Only_a_valid_certificate_or_a_chain_that_rebuilds_is_accepted(SslPolicyErrors errors, bool accepted)
    {
        using var certificate = SelfSigned();
        using var chain = new X509Chain();
        // Turns off revocation lookups, which could otherwise reach for the network.
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.Build(certificate); // untrusted root: the rebuild cannot succeed either

        Assert.Equal(accepted, QuoGmCertificateValidator.Validate(null, certificate, chain, errors));
    }

    [Fact]
    public void Chain_errors_without_a_certificate_are_rejected()
    {
        // Chain errors normally lead to a rebuild, but with no certificate or chain there is
        // nothing to rebuild, so the answer must be false without an exception.
        Assert.False(QuoGmCertificateValidator.Validate(null, null, null, SslPolicyErrors.RemoteCertificateChainErrors));
    }

    /// <summary>
    /// NoError entries may stand beside an unknown revocation status, but one other flag spoils the
    /// list. An empty list is refused, as it names no unknown revocation that could explain the
    /// failure.
    /// </summary>
    [Theory]
    [InlineData(new[] { X509ChainStatusFlags.RevocationStatusUnknown }, true)]
    [InlineData(new[] { X509ChainStatusFlags.NoError, X509ChainStatusFlags.RevocationStatusUnknown, X509ChainStatusFlags.RevocationStatusUnknown }, true)]
    [InlineData(new[] { X509ChainStatusFlags.RevocationStatusUnknown, X509ChainStatusFlags.OfflineRevocation }, false)]
    [InlineData(new[] { X509ChainStatusFlags.UntrustedRoot }, false)]
    [InlineData(new[] { X509ChainStatusFlags.NotTimeValid }, false)]
    [InlineData(new X509ChainStatusFlags[0], false)]
    public void Only_an_unknown_revocation_status_is_tolerated(X509ChainStatusFlags[] statuses, bool tolerated)
    {
        Assert.Equal(tolerated, QuoGmCertificateValidator.OnlyRevocationIsUnknown(statuses));
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=stallvik.test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Valid from yesterday until tomorrow, so expiry cannot be what makes the chain fail.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
    }
}
