namespace Stallvik.Engine.Platform;

/// <summary>The kind of device the program runs on. Desktop is everything that is neither Android nor iOS.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}
