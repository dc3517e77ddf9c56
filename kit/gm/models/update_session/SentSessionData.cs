using Stallvik.Engine.Serialization;

namespace QuovanGM.Models.UpdateSession;

/// <summary>One keyed session entry awaiting delivery. The one-letter fields are the stored and sent keys.</summary>
[Serializable]
public struct SentSessionData
{
    [SerializeField] private string? k;
    [SerializeField] private int d;
    [SerializeField] private string? i;

    public SentSessionData(string key, int duration, string impressionData)
    {
        k = key;
        d = duration;
        i = impressionData;
    }

    /// <summary>The player id, "_", and the server time in Unix seconds when the entry was made.</summary>
    public string? Key { readonly get => k; set => k = value; }

    /// <summary>Session seconds of this entry.</summary>
    public int Duration { readonly get => d; set => d = value; }

    /// <summary>The JSON text of an <see cref="ImpressionDataContainer"/>, or "{}".</summary>
    public string? ImpressionData { readonly get => i; set => i = value; }
}
