namespace QuovanGM.Models.UpdateSession;

/// <summary>The impressions of the current session, in their stored form.</summary>
[Serializable]
public sealed class ImpressionDataContainer
{
    public List<ImpressionData> impressionDataList = new();
}
