namespace QuovanGM.Models.UpdateSession;

/// <summary>The undelivered session entries, in their stored and sent form.</summary>
[Serializable]
public sealed class SentSessionDataContainer
{
    public List<SentSessionData> impressionDataList = new();

    public List<SentSessionData> SentImpressionDataList => impressionDataList;
}
