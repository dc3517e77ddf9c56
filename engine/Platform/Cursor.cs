namespace Stallvik.Engine.Platform;

/// <summary>The system mouse cursor; the desktop shows or hides it to follow <see cref="Visible"/>.</summary>
public static class Cursor
{
    static Cursor() => StaticState.Register(() => Visible = true);

    /// <summary>Whether the system cursor is drawn over the window; true by default.</summary>
    public static bool Visible { get; set; } = true;
}
