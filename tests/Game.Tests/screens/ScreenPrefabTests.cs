/*
 * Instantiates the HUD, loading panel, crossfade and coin burst prefabs in a headless engine and
 * checks what a player would meet: bounds, texts, pictures and which graphics take taps. The
 * crossfade is instantiated without a parent and has its own canvas; the others go under the
 * canvas made in the constructor. Field initializers run before the constructor body, so the host
 * exists by the time that canvas is created. Bounds are measured against a screen of 1080 by 1920.
 */
using System.Numerics;
using Game.Art;
using Game.Scripts.Models;
using Game.Scripts.Views.Elements;
using Game.Scripts.Views.Prefabs;
using Game.Scripts.Views.Transitions;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class ScreenPrefabTests : IDisposable
{
    private static readonly Vector2 ScreenSize = new(1080f, 1920f);

    private readonly HeadlessHost _host = new();
    private readonly CultureScope _culture = new("en-US");
    private readonly RectTransform _canvas;

    public ScreenPrefabTests() => _canvas = (RectTransform)ScreenTestKit.Canvas().Transform;

    public void Dispose()
    {
        _host.Dispose();
        _culture.Dispose();
    }

    /// <summary>
    /// Both corners must lie within the screen, edges included, so a piece flush with a border
    /// still passes.
    /// </summary>
    private static void OnScreen(RectTransform rect)
    {
        var (min, max) = ScreenTestKit.ScreenBounds(rect);
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= ScreenSize.X && max.Y <= ScreenSize.Y, $"'{rect.GameObject.Name}' spans {min}..{max}, off the screen");
    }

    /// <summary>
    /// Walks inactive children too, so a hidden picture that the art kit lacks fails as well.
    /// </summary>
    private static void PicturesComeFromTheArtKit(GameObject root)
    {
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // An image without a sprite has no picture name to look up.
            if (image.Sprite is null) continue;
            Assert.True(ArtKit.Contains(image.Sprite.Name), $"'{image.GameObject.Name}' shows '{image.Sprite.Name}', which the art kit does not draw");
            // Compares instances, not names: the prefab must hold the very sprite that Sprites
            // returns for that name.
            Assert.Same(Sprites.Get(image.Sprite.Name), image.Sprite);
        }
    }

    [Fact]
    public void The_hud_shows_level_and_purse_at_the_top_and_lets_taps_through_but_for_its_gear()
    {
        // The values are set before the HUD is built and a frame is run before reading, so the
        // texts below must come from this player data.
        PlayerData.Instance.PlayerLevel = 4;
        PlayerData.Instance.CurrencyAmount = 12345;
        var hud = HudPrefab.Prefab.Instantiate(_canvas);
        _host.Step();

        var purse = hud.GetComponentInChildren<CurrencyElement>()!;
        Assert.Equal("12.3K", purse.CurrencyText!.Text);
        var level = hud.Transform.Find("LevelCaption/LevelText")!.GetComponent<TextLabel>()!;
        Assert.Equal("LEVEL 4", level.Text);

        var target = GameEngine.Current.World.FindWithTag(HudPrefab.CoinTargetTag)!;
        // The target found by tag has to sit under the purse's own container; a loose icon
        // elsewhere would pass the tag lookup but stay behind when the bar moves.
        Assert.True(target.Transform.IsChildOf(purse.CoinContainer!), "the coin icon moves with the bar");
        Assert.NotNull(target.GetComponent<Image>());

        foreach (var piece in new[] { (RectTransform)level.Transform.Parent!, (RectTransform)purse.Transform, (RectTransform)target.Transform })
        {
            OnScreen(piece);
            // Screen y grows upwards, so it is the lower edge that must lie above 0.85 of 1920,
            // which is 1632.
            Assert.True(ScreenTestKit.ScreenBounds(piece).Min.Y > ScreenSize.Y * 0.85f, $"'{piece.GameObject.Name}' sits in the top band");
        }
        // Only the settings gear takes a tap; everything else lets it through to the store floor.
        var gear = hud.Transform.Find("SettingsButton")!;
        Assert.All(hud.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.RaycastTarget),
            g => Assert.Same(gear, g.Transform));
        Assert.NotNull(hud.GetComponentInChildren<SuccessWordsElement>(includeInactive: true));
        PicturesComeFromTheArtKit(hud);
    }

    [Fact]
    public void The_loading_panel_covers_the_screen_and_keeps_moving_on_real_time()
    {
        var indicator = LoadingPanelPrefab.Prefab.Instantiate<LoadingIndicatorElement>(_canvas);
        var root = (RectTransform)indicator.Transform;
        var (min, max) = ScreenTestKit.ScreenBounds(root);
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(ScreenSize, max);
        Assert.True(root.GetComponent<Image>()!.RaycastTarget, "the panel blocks taps to the floor");
        foreach (var name in new[] { "Title", "Tagline", "Emblem", "LoadingText", "LoadingBar" })
            OnScreen((RectTransform)root.Find(name)!);
        PicturesComeFromTheArtKit(root.GameObject);

        // With game time stopped, whatever still moves below must be running on real time.
        Time.TimeScale = 0f;
        var emblemY = indicator.Emblem!.LocalPosition.Y;
        _host.RunFor(0.5);
        // Half a second in, the bar must be under way: neither still empty nor already full.
        Assert.InRange(indicator.Fill!.FillAmount, 0.05f, 0.95f);
        Assert.NotEqual(emblemY, indicator.Emblem.LocalPosition.Y);
        Assert.Equal("LOADING.", indicator.Caption!.Text);

        root.GameObject.SetActive(false); // leaves the emblem where it rests
        // Exact equality: hiding the panel has to put the emblem back at the height read before it
        // moved, not just near it.
        Assert.Equal(emblemY, indicator.Emblem.LocalPosition.Y);
        Assert.False(Stallvik.Engine.Tweening.Tweens.IsTweening(indicator.Fill));
    }

    [Fact]
    public void The_crossfade_sits_above_the_screens_and_blocks_taps_while_shown()
    {
        var root = CrossfadePrefab.Prefab.Instantiate();
        var canvas = root.GetComponent<Canvas>()!;
        Assert.True(canvas.SortingOrder >= CrossfadePrefab.SortingOrder);
        var crossfade = root.GetComponentInChildren<CrossfadeBehaviour>(includeInactive: true)!;
        var image = crossfade.GetComponent<Image>()!;
        Assert.True(image.RaycastTarget);
        // A fresh crossfade starts opaque, so it covers the screens before any fade has run.
        Assert.Equal(1f, image.Color.A);
        var (min, max) = ScreenTestKit.ScreenBounds((RectTransform)crossfade.Transform);
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(ScreenSize, max);
    }

    [Fact]
    public void The_coin_burst_has_its_coins_as_hidden_children_built_from_the_coin_picture()
    {
        var burst = CoinBurstPrefab.Burst.Instantiate<MovingCoinAnimator>(_canvas);
        _host.Step();
        Assert.Equal(CoinBurstPrefab.DefaultCoinCount, burst.Coins.Count);
        Assert.All(burst.Coins, c =>
        {
            Assert.Same(burst.Transform, c.Transform.Parent);
            // The coins are listed in Coins although they are inactive, so the list must not be
            // filled from active children alone.
            Assert.False(c.ActiveSelf);
            Assert.Equal(PictureNames.Coin, c.GetComponent<Image>()!.Sprite!.Name);
        });
        // A negative count throws instead of giving an empty burst.
        Assert.Throws<ArgumentOutOfRangeException>(() => CoinBurstPrefab.Build(_canvas, -1));
    }
}
