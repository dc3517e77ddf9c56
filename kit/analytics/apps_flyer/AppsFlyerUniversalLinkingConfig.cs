namespace QuovanGMAppsFlyer;

/// <summary>Build-time settings of the attribution provider's universal links; not used while the game runs.</summary>
public sealed class AppsFlyerUniversalLinkingConfig
{
    /// <summary>The attribution provider's link-domain suffix.</summary>
    public const string LinkDomainSuffix = ".onelink.me";

    public string SubDomain { get; set; } = "";

    public bool isTargetingAndroid { get; set; }

    public string PathPrefix { get; set; } = "";

    /// <summary>The link domain: <see cref="SubDomain"/> followed by the provider's suffix.</summary>
    public string Domain => SubDomain + LinkDomainSuffix;
}
