using Stallvik.Engine.Platform;

namespace QuovanNavigation.CommonViews;

/// <summary>An antialiasing choice kept in memory only, for a settings popup that was given no other store.</summary>
public sealed class SessionAntialiasingSetting : IAntialiasingSetting
{
    public Antialiasing? Antialiasing { get; set; }
}
