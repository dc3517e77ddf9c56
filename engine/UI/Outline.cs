namespace Stallvik.Engine.UI;

/// <summary>An outline the desktop draws around the graphic on this object: the shadow repeated at ±<see cref="Shadow.EffectDistance"/> on both axes.</summary>
public sealed class Outline : Shadow
{
}
