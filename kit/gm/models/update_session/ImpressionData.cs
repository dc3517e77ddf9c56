using Stallvik.Engine.Serialization;

namespace QuovanGM.Models.UpdateSession;

/// <summary>Ad impressions of one network and unit format, aggregated. The one-letter fields are the stored and sent keys.</summary>
[Serializable]
public struct ImpressionData
{
    [SerializeField] private string? g;
    [SerializeField] private string? n;
    [SerializeField] private string? f;
    [SerializeField] private int c;
    [SerializeField] private double r;

    public ImpressionData(string? adGroupType, string? adNetwork, string? adUnitFormat, int watchCount, double adRevenue)
    {
        g = adGroupType;
        n = adNetwork;
        f = adUnitFormat;
        c = watchCount;
        r = adRevenue;
    }

    public string? AdGroupType { readonly get => g; set => g = value; }

    public string? AdNetwork { readonly get => n; set => n = value; }

    public string? AdUnitFormat { readonly get => f; set => f = value; }

    /// <summary>Impressions aggregated.</summary>
    public int WatchCount { readonly get => c; set => c = value; }

    /// <summary>Revenue aggregated, in the ad layer's currency.</summary>
    public double AdRevenue { readonly get => r; set => r = value; }

    /// <summary>The aggregation key: network, "_", unit format (a missing part counts as empty).</summary>
    public readonly string CollectionKey => (n ?? "") + "_" + (f ?? "");
}
