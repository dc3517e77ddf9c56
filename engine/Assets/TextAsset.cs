namespace Stallvik.Engine.Assets;

/// <summary>A packaged data file read as text.</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    /// <summary>The path it was loaded by, without extension ("Levels/Level_Tutorial").</summary>
    public string Path { get; }

    /// <summary>The last part of the path ("Level_Tutorial").</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public string Text { get; }
}
