using Stallvik.Engine.Input;
using Stallvik.Engine.Scene;

namespace QuovanNavigation;

/// <summary>
/// Binds the device's back key (Escape on the desktop) to <see cref="Nav.HandleEscapeButton"/>. Screens drawn
/// above the navigation's layers (a debug console) take the press first through <see cref="AddInterceptor"/>.
/// </summary>
public sealed class BackButtonBehaviour : Behaviour
{
    private readonly List<Func<bool>> _interceptors = new();

    public Key BackKey { get; set; } = Key.Escape;

    /// <summary>
    /// Asks <paramref name="interceptor"/> on every press before the navigation, in the order added; one that
    /// answers true has used the press.
    /// </summary>
    public void AddInterceptor(Func<bool> interceptor)
    {
        ArgumentNullException.ThrowIfNull(interceptor);
        _interceptors.Add(interceptor);
    }

    public void RemoveInterceptor(Func<bool> interceptor) => _interceptors.Remove(interceptor);

    protected override void Update()
    {
        if (!InputState.GetKeyDown(BackKey)) return;
        for (var i = 0; i < _interceptors.Count; i++)
            if (_interceptors[i]()) return;
        Nav.HandleEscapeButton();
    }
}
