namespace Stallvik.Engine.Platform;

/// <summary>How the host smooths the edges of what it draws.</summary>
public enum Antialiasing
{
    /// <summary>The host decides: multisampling on a graphics card, the cheap post-process on a software renderer.</summary>
    Auto,

    /// <summary>Four samples a pixel.</summary>
    Msaa4,

    /// <summary>A post-process that blurs along the edges it finds in the finished scene.</summary>
    Fxaa,

    Off,
}
