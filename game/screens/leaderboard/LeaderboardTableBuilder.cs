/*
 * Assembles the leaderboard in code: the card, cups, league name and competitor strip are created
 * under one root and then handed to LeaderboardTableElement. Build gets the indicators from
 * BuildCups and the frame from BuildStrip, which calls BuildRow for each row and gives the frame a
 * database that uses the flags from BuildFlags. The player's progress is not read here, so the
 * cups start locked and the league name empty until the table's UpdateLeaderboard runs. Positions
 * are offsets from the parent's centre.
 */
using System.Numerics;
using Game.Art;
using Game.Scripts.Views.Content;
using Game.Scripts.Views.Prefabs;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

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
    public const float StripScale = 1.41f;

    /// <summary>
    /// In strip units: after StripScale a row is 520 * 1.41, about 733 wide, which fits the table's
    /// 920.
    /// </summary>
    private const float RowWidth = 520f;
    private const float CupSpacing = 210f;
    private const float CupRowY = 262f;
    private const float LeagueNameY = 150f;
    private const float StripY = -131f;

    private static readonly Color Ink = ColorTools.Hex("#2b2547");
    private static readonly Color LeagueGold = ColorTools.Hex("#ffd54a");
    private static readonly Color LockedCup = new(0.32f, 0.36f, 0.55f, 0.85f);

    /// <summary>A prefab of the table with the content's leagues, names and flags.</summary>
    public static Prefab Prefab { get; } = new(PrefabName, () => Build(null).GameObject);

    /// <summary>Builds the table under <paramref name="parent"/>; call it inside a world build (a prefab) so it wakes complete.</summary>
    public static LeaderboardTableElement Build(Transform? parent) => Build(parent, LeaderboardContent.Leagues);

    /// <summary>Builds a table of <paramref name="leagues"/>, in order, with one cup each.</summary>
    public static LeaderboardTableElement Build(Transform? parent, IReadOnlyList<LeagueContent> leagues)
    {
        ArgumentNullException.ThrowIfNull(leagues);
        var root = Ui.Rect(parent, PrefabName).Size(Size).RectTransform;
        var table = root.GameObject.AddComponent<LeaderboardTableElement>();

        Ui.Rect(root, "Card").Size(Size).Picture(ArtSprites.Get(PictureNames.PanelDark)).Shadowed(new Color(0f, 0f, 0.05f, 0.35f), 10f);

        // One indicator per league, in list order, because the table's SetLeague compares an
        // indicator's index with the current league's index.
        var indicators = BuildCups(root, leagues);

        // The text stays empty until SetLeague writes the current league's name into it.
        var leagueName = Ui.Rect(root, "LeagueName").At(0f, LeagueNameY).Size(800f, 80f).Label("", 60f, LeagueGold).Bold().Outlined(ColorTools.Hex("#1b2142"), 3f);

        var frame = BuildStrip(root);
        // Comes after the strip and cups because it takes the finished pieces. It also validates
        // the leagues, so an empty list or a league with unusable numbers throws here, when the
        // objects already exist.
        table.Assign(frame, indicators, leagueName, leagues.Select(l => l.League).ToArray());
        return table;
    }

    /// <summary>The flags of the content's countries, with the player's picture under the player's code.</summary>
    public static CountryFlagsContainer BuildFlags()
    {
        var flags = new CountryFlagsDictionary();
        foreach (var code in LeaderboardContent.CompetitorCountryCodes) flags[code] = ArtSprites.Get(PictureNames.Flag(code));
        // Written after the loop, so the player's picture wins if a competitor's country has the
        // same code.
        flags[LeaderboardContent.PlayerCountryCode] = ArtSprites.Get(LeaderboardContent.PlayerFlagPicture);
        return new CountryFlagsContainer(ArtSprites.Get(LeaderboardContent.DefaultFlagPicture), flags);
    }

    private static LeaderboardLeagueIndicatorElement[] BuildCups(RectTransform root, IReadOnlyList<LeagueContent> leagues)
    {
        // The track runs from the centre of the first cup to that of the last: three leagues give
        // 210 * 2 = 420, with cups at -210, 0 and 210. A single league gives a track of no width
        // and a cup at 0.
        var trackWidth = CupSpacing * (leagues.Count - 1);
        Ui.Rect(root, "CupTrack").At(0f, CupRowY).Size(trackWidth, 22f).Picture(ArtSprites.Get(PictureNames.BarBg));
        var indicators = new LeaderboardLeagueIndicatorElement[leagues.Count];
        for (var i = 0; i < leagues.Count; i++)
        {
            var x = (i - (leagues.Count - 1) / 2f) * CupSpacing;
            var cup = Ui.Rect(root, "League_" + leagues[i].League.LeagueName).At(x, CupRowY).Size(180f);
            var glow = Ui.Rect(cup, "Background").Size(300f).Picture(ArtSprites.Get(PictureNames.Glow), Palette.GoldLight);
            var ring = Ui.Rect(cup, "OuterFrame").Size(190f).Picture(ArtSprites.Get(PictureNames.TapRing), Palette.Gold);
            // Both cups use the league's own picture; the locked one is smaller, 118 against 150,
            // and tinted with LockedCup.
            var disabled = Ui.Rect(cup, "DisabledCup").Size(118f).Picture(ArtSprites.Get(leagues[i].CupPicture), LockedCup);
            // A child of the disabled cup, so it appears and disappears with that cup and the
            // indicator needs no reference to it.
            Ui.Rect(disabled.Transform, "Lock").At(36f, -36f).Size(58f).Picture(ArtSprites.Get(PictureNames.Lock));
            var enabled = Ui.Rect(cup, "EnabledCup").Size(150f).Picture(ArtSprites.Get(leagues[i].CupPicture));
            var indicator = cup.GameObject.AddComponent<LeaderboardLeagueIndicatorElement>();
            indicator.Assign(leagues[i].League.LeagueName, glow, ring, disabled, enabled);
            // Must follow Assign: before it the indicator holds no images, and the glow, ring and
            // lit cup would stay as created.
            indicator.SetState(LeagueIndicatorState.Locked);
            indicators[i] = indicator;
        }
        return indicators;
    }

    private static LeaderboardCompetitorsFrame BuildStrip(RectTransform root)
    {
        var stripHeight = 2f * LeaderboardCompetitorsFrame.StripHalfHeight;
        // The extra 40 leaves 20 units on each side of a row. A row's outer frame sticks out by 5,
        // so the mask does not cut its sides.
        var strip = Ui.Rect(root, "CompetitorsFrame").At(0f, StripY).Size(RowWidth + 40f, stripHeight).Scale(StripScale).RectTransform;
        strip.GameObject.AddComponent<RectMask2D>();
        var frame = strip.GameObject.AddComponent<LeaderboardCompetitorsFrame>();

        var frameSprite = ArtSprites.Get(PictureNames.RoundedSquare);
        // The rows share this one set of colours. BuildRow itself applies only the ordinary ones;
        // the player's and first place's colours are passed on to the row element.
        var colors = new LeaderboardCompetitorElement.RowColors(
            Background: Color.White,
            Text: Ink,
            PlayerBackground: ColorTools.Hex("#fff0b8"),
            PlayerText: ColorTools.Hex("#7a3a00"),
            Frame: Palette.Orange,
            FirstPositionFrame: Palette.Gold);
        var rows = new LeaderboardCompetitorElement[LeaderboardContent.CompetitorRowCount];
        // Centres the rows on the strip with row 0 at the top: five rows, for example, would sit
        // at 2, 1, 0, -1 and -2 steps. Dividing by 2f keeps the half for an even count, so four
        // rows would start at 1.5.
        var middle = (rows.Length - 1) / 2f;
        for (var i = 0; i < rows.Length; i++)
        {
            var y = (middle - i) * LeaderboardCompetitorsFrame.OneUnitMovementAmount;
            rows[i] = BuildRow(strip, i, y, frameSprite, colors);
        }
        // Of throws if a competitor has no country or is listed twice, so such content stops the
        // build here.
        frame.Assign(LeaderboardDatabase.Of(BuildFlags(), LeaderboardContent.Competitors, LeaderboardContent.PlayerCountryCode), rows);
        return frame;
    }

    private static LeaderboardCompetitorElement BuildRow(RectTransform strip, int index, float y, Sprite frameSprite,
        LeaderboardCompetitorElement.RowColors colors)
    {
        var height = LeaderboardCompetitorsFrame.CompetitorElementHeight;
        var row = Ui.Rect(strip, "Row_" + index).At(0f, y).Size(RowWidth, height).RectTransform;
        var group = row.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var frameImage = Ui.Rect(row, "OuterFrame").Size(RowWidth + 10f, height + 10f).Picture(frameSprite, colors.Frame);
        var background = Ui.Rect(row, "Background").Size(RowWidth, height).Picture(frameSprite, colors.Background)
            .Shadowed(new Color(0f, 0f, 0.1f, 0.25f), 2.5f);

        var left = -RowWidth / 2f;
        // With left at -260, the place label spans -244 to -148, the flag -136 to -92 and the name
        // -70 to 230. For the two labels the last number added is half their width, so change it
        // together with the width to keep the left edge where it is.
        var place = Ui.Rect(row, "Place").At(left + 16f + 48f, 0f).Size(96f, height).Label("#0", 24f, colors.Text).Bold().Aligned(Alignment.MiddleLeft);
        var flag = Ui.Rect(row, "Flag").At(left + 146f, 0f).Size(44f, 33f).Picture(ArtSprites.Get(PictureNames.Flag(PictureNames.FlagCodes[0])));
        var name = Ui.Rect(row, "Name").At(left + 190f + 150f, 0f).Size(300f, height).Label("", 24f, colors.Text).Aligned(Alignment.MiddleLeft);

        var element = row.GameObject.AddComponent<LeaderboardCompetitorElement>();
        element.Assign(new LeaderboardCompetitorElement.RowParts(name, place, background, frameImage, flag, frameSprite, frameSprite, colors, group));
        // Switches off the outer frame alone; the row's background, flag and labels stay as built.
        frameImage.GameObject.SetActive(false);
        return element;
    }
}
