/*
 * Fixed palette shared by the console's layout, buttons and status line, where swapping colours
 * shows state: SelectCategory paints the chosen tab Accent and the others Tab.
 */
using Stallvik.Engine.Maths;

namespace Plugins.DebugConsole;

/// <summary>The console's colours: a dark screen with light text and one blue accent.</summary>
internal static class ConsoleColors
{
    /// <summary>
    /// Alpha 0.985 lets about 1.5% of what lies beneath show through the panel.
    /// </summary>
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.10f, 0.985f);
    public static readonly Color Surface = new(0.12f, 0.14f, 0.21f, 1f);
    public static readonly Color Field = new(0.18f, 0.21f, 0.31f, 1f);
    public static readonly Color FieldFocused = new(0.25f, 0.31f, 0.52f, 1f);
    public static readonly Color Accent = Color.FromBytes(0x1E, 0x88, 0xE5);
    public static readonly Color Tab = new(0.17f, 0.19f, 0.28f, 1f);
    public static readonly Color Text = new(0.95f, 0.96f, 1f, 1f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.80f, 1f);
    public static readonly Color Good = Color.FromBytes(0x5C, 0xE0, 0x8F);
    public static readonly Color Bad = Color.FromBytes(0xFF, 0x7A, 0x6B);
    /// <summary>
    /// Fills the close button; Report shows failures in Bad instead.
    /// </summary>
    public static readonly Color Warning = Color.FromBytes(0xE8, 0x4A, 0x3C);
}
