namespace Game.Art;

/// <summary>The names of the art kit's pictures.</summary>
public static class PictureNames
{
    /// <summary>Gold coin with a rim, a star stamp and shine.</summary>
    public const string Coin = "coin";

    /// <summary>A small stack of gold coins (rewards).</summary>
    public const string CoinStack = "coin_stack";

    /// <summary>Counter sign: banknotes.</summary>
    public const string SignCash = "sign_cash";

    /// <summary>Counter sign: a credit card.</summary>
    public const string SignCard = "sign_card";

    /// <summary>Counter sign: a lightning bolt.</summary>
    public const string SignExpress = "sign_express";

    /// <summary>Counter sign: a hand-held scanner reading a barcode.</summary>
    public const string SignSelfPay = "sign_selfpay";

    /// <summary>Counter sign: a shopping cart.</summary>
    public const string SignNormal = "sign_normal";

    /// <summary>Tutorial hand pointing up; the pivot is the fingertip.</summary>
    public const string HandPointer = "hand_pointer";

    public const string EmojiHappy = "emoji_happy";

    public const string EmojiLove = "emoji_love";

    public const string EmojiAngry = "emoji_angry";

    public const string EmojiSad = "emoji_sad";

    public const string EmojiWow = "emoji_wow";

    public const string EmojiImpatient = "emoji_impatient";

    public const string CupBronze = "cup_bronze";

    public const string CupSilver = "cup_silver";

    public const string CupGold = "cup_gold";

    public const string CupDiamond = "cup_diamond";

    /// <summary>Nine-sliced button with a darker bottom lip and gloss.</summary>
    public const string ButtonGreen = "button_green";

    public const string ButtonBlue = "button_blue";

    public const string ButtonOrange = "button_orange";

    public const string ButtonRed = "button_red";

    public const string ButtonGrey = "button_grey";

    /// <summary>White rounded card with a soft shadow, nine-sliced.</summary>
    public const string Panel = "panel";

    /// <summary>Dark navy card, nine-sliced.</summary>
    public const string PanelDark = "panel_dark";

    /// <summary>Speech bubble with its tail in the bottom-left corner slice, nine-sliced.</summary>
    public const string Bubble = "bubble";

    /// <summary>Progress bar trough, nine-sliced.</summary>
    public const string BarBg = "bar_bg";

    /// <summary>Progress bar fill, nine-sliced.</summary>
    public const string BarFill = "bar_fill";

    /// <summary>Leaderboard row, white for tinting, nine-sliced.</summary>
    public const string RowBg = "row_bg";

    /// <summary>Red title banner with folded ends; its border leaves one middle row, so it stretches sideways only.</summary>
    public const string Ribbon = "ribbon";

    /// <summary>Cardboard box with a price tag: something to buy.</summary>
    public const string PurchaseBox = "purchase_box";

    public const string Lock = "lock";

    public const string ArrowDown = "arrow_down";

    public const string ArrowUp = "arrow_up";

    public const string Star = "star";

    public const string Check = "check";

    public const string Cross = "cross";

    public const string Plus = "plus";

    public const string Play = "play";

    public const string Pause = "pause";

    public const string Heart = "heart";

    /// <summary>White four-pointed twinkle, for tinting.</summary>
    public const string Sparkle = "sparkle";

    /// <summary>White ring for tap feedback, for tinting.</summary>
    public const string TapRing = "tap_ring";

    /// <summary>White settings gear with a soft shadow (for buttons).</summary>
    public const string Gear = "gear";

    public const string SoundOn = "sound_on";

    public const string SoundOff = "sound_off";

    public const string Home = "home";

    public const string Clock = "clock";

    public const string Crown = "crown";

    /// <summary>Plain white disc, for tinting.</summary>
    public const string Circle = "circle";

    /// <summary>Plain white rounded square, nine-sliced, for tinting.</summary>
    public const string RoundedSquare = "rounded_square";

    /// <summary>White rounded-square outline with an empty middle, nine-sliced, for tinting (selection frames).</summary>
    public const string Frame = "frame";

    /// <summary>Soft radial black-to-transparent blob shadow.</summary>
    public const string ShadowBlob = "shadow_blob";

    /// <summary>Soft radial white glow.</summary>
    public const string Glow = "glow";

    /// <summary>A dark veil with a soft clear hole in the middle: the tutorial's spotlight.</summary>
    public const string Spotlight = "spotlight";

    /// <summary>Small white rectangle, for tinting.</summary>
    public const string Confetti = "confetti";

    public const string Basket = "basket";

    public const string ShoppingBag = "shopping_bag";

    /// <summary>Red dial needle pointing up; the pivot is the hub near the bottom.</summary>
    public const string GaugeNeedle = "gauge_needle";

    /// <summary>Half dial from green through yellow to red, for the needle.</summary>
    public const string Gauge = "gauge";

    /// <summary>The prefix of flag pictures; the rest is the ISO 3166 alpha-2 country code in capitals.</summary>
    public const string FlagPrefix = "flag_";

    /// <summary>The countries that have a flag picture, as ISO 3166 alpha-2 codes.</summary>
    public static readonly IReadOnlyList<string> FlagCodes = new[]
    {
        "TR", "DE", "FR", "IT", "ES", "NL", "BE", "PL", "SE", "NO", "DK", "FI",
        "IE", "AT", "UA", "RU", "US", "GB", "JP", "CN", "KR", "IN", "BR", "AR",
        "MX", "CA", "CH", "GR", "PT", "CZ", "HU", "RO", "ID",
    };

    /// <summary>The picture name of a country's flag: "flag_" and the code in capitals.</summary>
    public static string Flag(string isoCode)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(isoCode);
        return FlagPrefix + isoCode.Trim().ToUpperInvariant();
    }
}
