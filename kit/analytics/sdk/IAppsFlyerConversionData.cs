namespace QuovanAnalytics.Sdk;

/// <summary>The attribution SDK's listener for install attribution (conversion data) and app-open attribution.</summary>
public interface IAppsFlyerConversionData
{
    /// <summary>The install's attribution, as JSON text.</summary>
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    /// <summary>Attribution of an app opened through a link, as JSON text.</summary>
    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
