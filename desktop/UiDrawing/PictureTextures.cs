using Raylib_cs;
using Stallvik.Desktop.Rendering;
using Stallvik.Engine.Logging;

namespace Stallvik.Desktop.UiDrawing;

/// <summary>The pictures drawn at start-up, uploaded as one texture each and found by sprite name.</summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int Count => _textures.Count;

    /// <summary>Uploads a picture (with its smaller copies) under its name, replacing one of that name.</summary>
    public void Add(Picture picture)
    {
        if (_textures.Remove(picture.Name, out var old)) Raylib.UnloadTexture(old);
        _textures[picture.Name] = TextureFactory.FromMipChain(picture.Rgba, picture.Width, picture.Height, picture.Levels);
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_reportedMissing.Add(name)) EngineLog.Warning($"No picture is drawn for sprite '{name}'; showing its colour instead.");
        return false;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
