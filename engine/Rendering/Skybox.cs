using Stallvik.Engine.Maths;

namespace Stallvik.Engine.Rendering;

/// <summary>A sky drawn as a vertical gradient: <paramref name="Top"/> at the top of the view, <paramref name="Bottom"/> at its bottom.</summary>
public readonly record struct Skybox(Color Top, Color Bottom);
