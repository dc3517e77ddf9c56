namespace Stallvik.Desktop.UiDrawing;

/// <summary>
/// Counts the draw calls the UI hands the GPU in a frame, the way Raylib's batch makes them: a quad opens a new
/// one when the texture differs from the open call's or the batch was flushed since (a clip change flushes).
/// </summary>
internal sealed class UiBatchCounter
{
    private uint _texture;
    private uint _openTexture;
    private bool _open;

    /// <summary>Draw calls since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    public void Begin()
    {
        Count = 0;
        _texture = 0;
        _open = false;
    }

    public void Texture(uint texture) => _texture = texture;

    /// <summary>The batch was drawn out: the next quad starts a new call.</summary>
    public void Flush() => _open = false;

    public void Quad()
    {
        if (_open && _openTexture == _texture) return;
        Count++;
        _open = true;
        _openTexture = _texture;
    }
}
