using Raylib_cs;
using Stallvik.Desktop.Rendering;

namespace Stallvik.Desktop.Ui;

/// <summary>The pictures drawn at start-up, uploaded as one texture each and found by sprite name.</summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int Count => _textures.Count;

    /// <summary>Uploads a picture of RGBA bytes (top row first) under <paramref name="name"/>, replacing one of that name.</summary>
    public void Add(string name, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (_textures.Remove(name, out var old)) Raylib.UnloadTexture(old);
        _textures[name] = TextureFactory.FromRgba(rgba, width, height, mipmaps: true);
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_reportedMissing.Add(name)) Console.Error.WriteLine($"No picture is drawn for sprite '{name}'; showing its colour instead.");
        return false;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
