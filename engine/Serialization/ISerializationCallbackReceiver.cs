namespace Stallvik.Engine.Serialization;

/// <summary>A record that prepares its stored fields before it is written and rebuilds itself after it is read.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called right before the JSON record writer reads the fields.</summary>
    void OnBeforeSerialize();

    /// <summary>Called right after the JSON record reader filled the fields.</summary>
    void OnAfterDeserialize();
}
