/*
 * Creates the league table's object tree and connects it to its components. Build lays down the
 * card, then BuildCups adds one indicator per league, a name label follows, and BuildStrip adds
 * the masked strip whose rows come from BuildRow. Each level assigns its parts to its own
 * component, and the table's Assign joins them last. The strip's data source, made of flags, names
 * and the player's code, is created along with the strip.
 */
using System.Numerics;
using Game.Art;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// Builds the league table: a navy card with the league cups on a track, the league's name and the climbing strip
/// of rows (place, flag, name) with the player's row highlighted. Content comes from <see cref="LeaderboardContent"/>.
/// </summary>
public static class LeaderboardTableBuilder
{
    public const string PrefabName = "LeaderboardTable";

    /// <summary>The table's size in reference units.</summary>
    public static readonly Vector2 Size = new(920f, 760f);

    /// <summary>The strip is laid out in the row constants' units and drawn this many times larger.</summary>
    public const float StripScale = 1.6f;

    /// <summary>
    /// In strip units, before scaling: a row is drawn 520 * 1.6 = 832 wide, which fits the 920 wide
    /// card.
    /// </summary>
    private const float RowWidth = 520f;
    private const float CupSpacing = 210f;
    private const float CupRowY = 262f;
    private const float LeagueNameY = 150f;
    private const float StripY = -128f;

    private static readonly Color Ink = ColorTools.Hex("#2b2547");
    private static readonly Color LeagueGold = ColorTools.Hex("#ffd54a");
    /// <summary>
    /// Multiplied into the cup's picture, so the locked cup is a dim bluish version of the same
    /// art.
    /// </summary>
    private static readonly Color LockedCup = new(0.32f, 0.36f, 0.55f, 0.85f);

    /// <summary>A prefab of the table with the content's leagues, names and flags.</summary>
    public static Prefab Prefab { get; } = new(PrefabName, () => Build(null).GameObject);

    /// <summary>Builds the table under <paramref name="parent"/>; call it inside a world build (a prefab) so it wakes complete.</summary>
    public static LeaderboardTableElement Build(Transform? parent) => Build(parent, LeaderboardContent.Leagues);

    /// <summary>Builds a table of <paramref name="leagues"/>, in order, with one cup each.</summary>
    public static LeaderboardTableElement Build(Transform? parent, IReadOnlyList<LeagueContent> leagues)
    {
        // Checked before anything is created, so a null list leaves no half-built table in the
        // scene.
        ArgumentNullException.ThrowIfNull(leagues);
        var root = ScreenParts.Rect(PrefabName, parent, Size, Vector2.Zero);
        var table = root.GameObject.AddComponent<LeaderboardTableElement>();

        var card = ScreenParts.Picture("Card", root, PictureNames.PanelDark, Size, Vector2.Zero, sliced: true);
        ScreenParts.Shadowed(card, new Color(0f, 0f, 0.05f, 0.35f), 10f);

        var indicators = BuildCups(root, leagues);

        var leagueName = ScreenParts.Label("LeagueName", root, "", 60f, new Vector2(800f, 80f), new Vector2(0f, LeagueNameY), LeagueGold);
        ScreenParts.Outlined(leagueName, ColorTools.Hex("#1b2142"), 3f);

        var frame = BuildStrip(root);
        // The indicators and the league array follow the order of the given list, so the same
        // index means the same league in both.
        table.Assign(frame, indicators, leagueName, leagues.Select(l => l.League).ToArray());
        return table;
    }

    /// <summary>The flags of the content's countries, with the player's picture under the player's code.</summary>
    public static CountryFlagsContainer BuildFlags()
    {
        var flags = new CountryFlagsDictionary();
        foreach (var code in LeaderboardContent.CompetitorCountryCodes) flags[code] = ScreenSprites.Get(PictureNames.Flag(code));
        // Written after the competitors' flags, so the player's picture wins if the player's code
        // is also among theirs.
        flags[LeaderboardContent.PlayerCountryCode] = ScreenSprites.Get(LeaderboardContent.PlayerFlagPicture);
        return new CountryFlagsContainer(ScreenSprites.Get(LeaderboardContent.DefaultFlagPicture), flags);
    }

    private static LeaderboardLeagueIndicatorElement[] BuildCups(RectTransform root, IReadOnlyList<LeagueContent> leagues)
    {
        // The track runs from the centre of the first cup to the centre of the last. Three leagues
        // give 420, with cups at -210, 0 and 210; a single league gives a track of no length and
        // one cup at 0. It is created before the cups so that they cover it.
        var trackWidth = CupSpacing * (leagues.Count - 1);
        ScreenParts.Picture("CupTrack", root, PictureNames.BarBg, new Vector2(trackWidth, 22f), new Vector2(0f, CupRowY), sliced: true);
        var indicators = new LeaderboardLeagueIndicatorElement[leagues.Count];
        for (var i = 0; i < leagues.Count; i++)
        {
            var x = (i - (leagues.Count - 1) / 2f) * CupSpacing;
            var cup = ScreenParts.Rect("League_" + leagues[i].League.LeagueName, root, new Vector2(180f, 180f), new Vector2(x, CupRowY));
            var glow = ScreenParts.Picture("Background", cup, PictureNames.Glow, new Vector2(300f, 300f), Vector2.Zero, Palette.GoldLight);
            var ring = ScreenParts.Picture("OuterFrame", cup, PictureNames.TapRing, new Vector2(190f, 190f), Vector2.Zero, Palette.Gold);
            var disabled = ScreenParts.Picture("DisabledCup", cup, leagues[i].CupPicture, new Vector2(118f, 118f), Vector2.Zero, LockedCup);
            // The lock is a child of the locked cup, so it appears and disappears with it.
            ScreenParts.Picture("Lock", disabled.Transform, PictureNames.Lock, new Vector2(58f, 58f), new Vector2(36f, -36f));
            var enabled = ScreenParts.Picture("EnabledCup", cup, leagues[i].CupPicture, new Vector2(150f, 150f), Vector2.Zero);
            var indicator = cup.GameObject.AddComponent<LeaderboardLeagueIndicatorElement>();
            // The parts are assigned before the first state is set, so the indicator has something
            // to apply the state to. Every cup starts locked here, whichever league the player is
            // in.
            indicator.Assign(leagues[i].League.LeagueName, glow, ring, disabled, enabled);
            indicator.SetState(LeagueIndicatorState.Locked);
            indicators[i] = indicator;
        }
        return indicators;
    }

    private static LeaderboardCompetitorsFrame BuildStrip(RectTransform root)
    {
        // The strip's height follows the frame's own transfer gap, so a change to that constant
        // resizes the window with it.
        var stripHeight = 2f * LeaderboardCompetitorsFrame.BottomToTopTransferringGap;
        var strip = ScreenParts.Rect("CompetitorsFrame", root, new Vector2(RowWidth + 40f, stripHeight), new Vector2(0f, StripY));
        // Scales the rows and their text together: a 24 unit label is drawn at 38.4. Rows must
        // therefore be placed in unscaled units.
        strip.LocalScale = new Vector3(StripScale, StripScale, 1f);
        strip.GameObject.AddComponent<RectMask2D>();
        var frame = strip.GameObject.AddComponent<LeaderboardCompetitorsFrame>();

        var frameSprite = ScreenSprites.Get(PictureNames.RoundedSquare);
        var colors = new LeaderboardCompetitorElement.RowColors(
            Background: Color.White,
            Text: Ink,
            PlayerBackground: ColorTools.Hex("#fff0b8"),
            PlayerText: ColorTools.Hex("#7a3a00"),
            Frame: Palette.Orange,
            FirstPositionFrame: Palette.Gold);
        var rows = new LeaderboardCompetitorElement[LeaderboardContent.CompetitorRowCount];
        // Rows are spread evenly around the strip's middle, with index 0 at the top. Five rows
        // would stand at 2, 1, 0, -1 and -2 movement units; the division by 2f keeps the half step
        // an even count needs, such as 1.5 for the first of four.
        var middle = (rows.Length - 1) / 2f;
        for (var i = 0; i < rows.Length; i++)
        {
            var y = (middle - i) * LeaderboardCompetitorsFrame.OneUnitMovementAmount;
            rows[i] = BuildRow(strip, i, y, frameSprite, colors);
        }
        // Called once the row array is full, as the frame receives the array itself along with the
        // data it draws names and flags from.
        frame.Assign(new LeaderboardDatabase(BuildFlags(), LeaderboardContent.CompetitorNames, LeaderboardContent.PlayerCountryCode), rows);
        return frame;
    }

    private static LeaderboardCompetitorElement BuildRow(RectTransform strip, int index, float y, Sprite frameSprite,
        LeaderboardCompetitorElement.RowColors colors)
    {
        var height = LeaderboardCompetitorsFrame.CompetitorElementHeight;
        var row = ScreenParts.Rect("Row_" + index, strip, new Vector2(RowWidth, height), new Vector2(0f, y));
        var group = row.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        // Ten units larger than the row and created before the background, so only a 5 unit rim
        // shows around it.
        var frameImage = ScreenParts.Picture("OuterFrame", row, PictureNames.RoundedSquare, new Vector2(RowWidth + 10f, height + 10f), Vector2.Zero,
            colors.Frame, sliced: true);
        var background = ScreenParts.Picture("Background", row, PictureNames.RoundedSquare, new Vector2(RowWidth, height), Vector2.Zero,
            colors.Background, sliced: true);
        ScreenParts.Shadowed(background, new Color(0f, 0f, 0.1f, 0.25f), 2.5f);

        var left = -RowWidth / 2f;
        // Offsets count from the row's left edge at -260. The place takes -244 to -148, the flag
        // -136 to -92 and the name -70 to 230, so nothing overlaps; widening one column means
        // shifting those after it.
        var place = ScreenParts.Label("Place", row, "#0", 24f, new Vector2(96f, height), new Vector2(left + 16f + 48f, 0f), colors.Text,
            Alignment.MiddleLeft);
        var flag = ScreenParts.Picture("Flag", row, PictureNames.Flag(PictureNames.FlagCodes[0]), new Vector2(44f, 33f), new Vector2(left + 146f, 0f));
        var name = ScreenParts.Label("Name", row, "", 24f, new Vector2(300f, height), new Vector2(left + 190f + 150f, 0f), colors.Text,
            Alignment.MiddleLeft, FontStyle.Normal);

        var element = row.GameObject.AddComponent<LeaderboardCompetitorElement>();
        element.Assign(new LeaderboardCompetitorElement.RowParts(name, place, background, frameImage, flag, frameSprite, frameSprite, colors, group));
        // The highlight rim starts hidden, and the element keeps the reference it needs to show
        // it.
        frameImage.GameObject.SetActive(false);
        return element;
    }
}
