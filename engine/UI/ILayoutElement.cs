namespace Stallvik.Engine.UI;

/// <summary>A component that knows the size it would like to have, for layout groups and size fitters (reference units).</summary>
public interface ILayoutElement
{
    /// <summary>The width wanted, in parent units; negative for no preference.</summary>
    float PreferredWidth { get; }

    /// <summary>The height wanted at the current width, in parent units; negative for no preference.</summary>
    float PreferredHeight { get; }
}
