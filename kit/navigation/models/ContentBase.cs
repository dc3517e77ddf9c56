using Stallvik.Engine.Audio;
using Stallvik.Engine.Scene;

namespace QuovanNavigation.Models;

/// <summary>
/// Base of every screen. A view stays in the scene, deactivated, until its layer opens it. One opening goes:
/// <see cref="Open"/> (parameters stored, object activated, <see cref="Opening"/>) → <see cref="OnOpened"/> when fully
/// shown (<see cref="Opened"/>, then the open callback) → <see cref="Close"/> → <see cref="OnClosed"/> when fully
/// hidden (<see cref="Closed"/>, then the close callback, both with <see cref="IsSuccess"/>).
/// </summary>
public abstract class ContentBase : Behaviour
{
    /// <summary>The content type of the current opening.</summary>
    public string ContentType { get; set; } = "";

    /// <summary>Scene data for the screen's own sound; the framework plays none.</summary>
    public SoundClip? OpeningAudioClip { get; set; }

    public SoundClip? ClosingAudioClip { get; set; }

    /// <summary>The parameters of the current opening.</summary>
    public ContentParams? Params { get; private set; }

    public Action? OpenCallback { get; set; }

    public Action<bool>? CloseCallback { get; set; }

    /// <summary>The result reported when the view closes; concrete views set it.</summary>
    public bool IsSuccess { get; set; }

    public event Action? Opening;

    public event Action? Opened;

    public event Action<bool>? Closed;

    /// <summary>Stores the parameters, their callbacks and content type, without activating the view.</summary>
    public void Initialize(ContentParams contentParams)
    {
        ArgumentNullException.ThrowIfNull(contentParams);
        Params = contentParams;
        OpenCallback = contentParams.OpenCallback;
        CloseCallback = contentParams.CloseCallback;
        ContentType = contentParams.ContentType;
    }

    /// <summary>Initializes from the parameters, activates the view and raises <see cref="Opening"/>.</summary>
    public virtual void Open(ContentParams contentParams)
    {
        Initialize(contentParams);
        InternalActivateContent();
    }

    /// <summary>Deactivates the view.</summary>
    public virtual void Close() => GameObject.SetActive(false);

    /// <summary>Call when fully shown: raises <see cref="Opened"/>, then calls the open callback.</summary>
    public virtual void OnOpened()
    {
        Opened?.Invoke();
        OpenCallback?.Invoke();
    }

    /// <summary>Call when fully hidden: raises <see cref="Closed"/>, then calls the close callback, both with <see cref="IsSuccess"/>.</summary>
    public virtual void OnClosed()
    {
        var isSuccess = IsSuccess;
        Closed?.Invoke(isSuccess);
        CloseCallback?.Invoke(isSuccess);
    }

    public void OnOpening() => Opening?.Invoke();

    /// <summary>Activates the view's object and raises <see cref="Opening"/>.</summary>
    protected void InternalActivateContent()
    {
        GameObject.SetActive(true);
        OnOpening();
    }
}
