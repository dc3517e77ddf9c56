/*
 * Keeps the shared colours in one place, together with the helpers that derive shades from them.
 * The model builders import it with using static and write the names bare, then bake the values
 * into mesh vertices. Those meshes are cached, so a colour has to be settled before the first mesh
 * using it is built, which the readonly fields ensure.
 */
using Stallvik.Engine.Maths;

namespace Game.Scripts.Visuals;

/// <summary>The bright toy-like colours the store's models are painted with.</summary>
public static class VisualPalette
{
    /// <summary>
    /// Slightly warm and not pure white, so it differs from the engine's Color.White. Where this
    /// class is imported statically, a bare White means this one.
    /// </summary>
    public static readonly Color White = Color.FromBytes(0xFA, 0xFA, 0xF7);
    public static readonly Color Cream = Color.FromBytes(0xF4, 0xEA, 0xD8);
    public static readonly Color Ink = Color.FromBytes(0x2B, 0x2D, 0x42);
    public static readonly Color Belt = Color.FromBytes(0x36, 0x39, 0x4A);
    public static readonly Color Roller = Color.FromBytes(0x9A, 0xA1, 0xB3);
    public static readonly Color Steel = Color.FromBytes(0xC9, 0xCF, 0xDA);
    public static readonly Color DarkSteel = Color.FromBytes(0x6E, 0x75, 0x88);
    public static readonly Color Wood = Color.FromBytes(0xE2, 0xB0, 0x7A);
    public static readonly Color WoodDark = Color.FromBytes(0xB9, 0x82, 0x4E);
    public static readonly Color Screen = Color.FromBytes(0x4D, 0xE3, 0xFF);
    public static readonly Color Coral = Color.FromBytes(0xFF, 0x6B, 0x5B);
    public static readonly Color Mint = Color.FromBytes(0x3D, 0xD6, 0xA3);
    public static readonly Color Sky = Color.FromBytes(0x4F, 0xA8, 0xFF);
    public static readonly Color Sun = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color Grape = Color.FromBytes(0x9B, 0x6B, 0xFF);
    public static readonly Color Pink = Color.FromBytes(0xFF, 0x8F, 0xC7);
    public static readonly Color Orange = Color.FromBytes(0xFF, 0x9F, 0x43);
    public static readonly Color Leaf = Color.FromBytes(0x4C, 0xC2, 0x5A);
    public static readonly Color LeafDark = Color.FromBytes(0x2E, 0x93, 0x44);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC2, 0x1F);
    public static readonly Color GoldLight = Color.FromBytes(0xFF, 0xE0, 0x70);
    public static readonly Color GoldDark = Color.FromBytes(0xE0, 0x96, 0x10);
    public static readonly Color Go = Color.FromBytes(0x4C, 0xD9, 0x64);
    public static readonly Color GoDark = Color.FromBytes(0x2A, 0xA8, 0x45);
    public static readonly Color Stop = Color.FromBytes(0xFF, 0x4D, 0x4D);
    public static readonly Color Locked = Color.FromBytes(0xA7, 0xAD, 0xBA);
    public static readonly Color Paper = Color.FromBytes(0xD9, 0xA8, 0x6C);
    public static readonly Color PaperDark = Color.FromBytes(0xB8, 0x84, 0x4C);

    /// <summary>The accent colour that tells the counter kinds apart (desk front, sign, kiosk frame).</summary>
    public static Color Accent(Game.Scripts.Models.CaseType kind) => kind switch
    {
        Game.Scripts.Models.CaseType.Normal => Sky,
        Game.Scripts.Models.CaseType.Cash => Mint,
        Game.Scripts.Models.CaseType.CreditCard => Grape,
        Game.Scripts.Models.CaseType.Express => Orange,
        Game.Scripts.Models.CaseType.SelfPay => Coral,
        _ => Sky,
    };

    /// <summary>
    /// Scales the three channels alike, which keeps their proportions and so the hue; alpha is
    /// untouched. A factor of 1 changes nothing and 0 gives black, so a red of 0.5 at 0.8 becomes
    /// 0.4. Nothing is clamped here, so keep the factor between 0 and 1.
    /// </summary>
    public static Color Darken(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>
    /// Blends towards the engine's pure white: amount 0 returns the colour itself and 1 gives
    /// white. Lerp blends alpha as well, so the original alpha is put back afterwards; otherwise a
    /// see-through colour would change its opacity.
    /// </summary>
    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White, amount) with { A = c.A };
}
