namespace Stallvik.Engine.UI;

/// <summary>A component that reacts when the rectangle of its own object changes size or pivot.</summary>
internal interface IRectDimensionsListener
{
    void OnRectDimensionsChanged();
}
