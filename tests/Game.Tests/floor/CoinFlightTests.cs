/*
 * Follows a coin on its flight from the counter to the purse in the HUD. The first test steps the
 * flight frame by frame under two cameras until the money arrives, and records the coin's smallest
 * size in pixels and its widest distance from the straight line on screen. The second checks the
 * two ends of the arc as plain arithmetic. Spawn supplies a pooled coin, while Screen2 and
 * DistanceToLine do the measuring.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using Plugins.VelObjectPool;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Floor;

[Collection("Engine")]
public sealed class CoinFlightTests
{
    // A near camera (a small store) and the far one of a widened store, both at the default window.
    [Theory]
    [InlineData(9f, -8f, 50f)]
    [InlineData(26f, -24f, 48f)]
    public void A_coin_stays_readable_bows_off_the_straight_line_and_lands_on_the_purse(float height, float back, float pitch)
    {
        using var host = new HeadlessHost();
        Screen.SetSize(540, 960);
        var camera = CameraRigPrefab.BuildMainCamera(null).GetComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0f, height, back);
        camera.Transform.Rotation = Rotation.Euler(pitch, 0f, 0f);
        // MoveInitial is given only an amount, so the purse is marked as the target by its tag and
        // has to exist before the flight starts.
        var purse = Ui.Rect(Ui.ScreenCanvas(null, "Hud", 0), "Purse").At(170f, 860f).Size(100f).Tag(CameraController.CoinTargetPointTag).RectTransform;
        purse.Position = new Vector3(430f, 900f, 0f);
        var coin = Spawn();
        coin.Transform.Position = new Vector3(-1.2f, 1.2f, 2f);
        // The loop below takes any amount other than 0 as the sign that the coin has landed, so
        // the purse must start empty.
        PlayerData.Instance.CurrencyAmount = 0;

        coin.MoveInitial(25);
        var start = Screen2(camera, coin.Transform.Position);
        var smallest = float.MaxValue;
        var widestBow = 0f;
        var steps = 0;
        // The limit of 200 steps, about 3.3 s at 60 frames a second, ends the loop if the coin
        // never pays; the amount check after it then fails.
        while (PlayerData.Instance.CurrencyAmount == 0 && steps++ < 200)
        {
            host.Step(1f / 60f);
            // The step that lands the coin may also deactivate it, and a coin out of play must not
            // count in the size and distance.
            if (!coin.GameObject.ActiveInHierarchy) break;
            smallest = MathF.Min(smallest, CoinBehaviour.ScreenDiameter(camera, coin.Transform.Position, coin.Transform.LocalScale.X));
            widestBow = MathF.Max(widestBow, DistanceToLine(Screen2(camera, coin.Transform.Position), start, new Vector2(430f, 900f)));
        }

        Assert.Equal(25, PlayerData.Instance.CurrencyAmount);
        Assert.True(smallest >= 20f, $"the coin shrank to {smallest:0.0} px");
        Assert.True(widestBow >= 25f, $"the flight kept within {widestBow:0.0} px of a straight line");
    }

    [Fact]
    public void The_end_of_the_arc_is_the_purse_and_its_start_the_counter()
    {
        using var host = new HeadlessHost();
        var from = new Vector3(1f, 1f, 0f);
        var to = new Vector3(4f, 9f, -3f);

        Assert.Equal(from, CoinBehaviour.ArcPoint(from, to, 0f, null));
        Assert.Equal(to, CoinBehaviour.ArcPoint(from, to, 1f, null));
    }

    private static CoinBehaviour Spawn()
    {
        var holder = new GameObject("Templates");
        // The inactive holder keeps the template itself out of play; the coin under test is the
        // one spawned from it.
        holder.SetActive(false);
        var template = new Prefab("Coin", () =>
        {
            var root = CoinModel.Build();
            root.AddComponent<CoinBehaviour>().Trail = ModelEffects.CoinTrail(root.Transform);
            return root;
        }).Instantiate<CoinBehaviour>(holder.Transform);
        return template.Spawn(null);
    }

    private static Vector2 Screen2(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = Vector2.Normalize(b - a);
        // The cross product with a unit direction gives the distance to the endless line through a
        // and b. For a line from (0, 0) to (10, 0) and p = (5, 3) it is |5 * 0 - 3 * 1| = 3. The
        // points a and b must differ, or the direction has no length to normalize.
        var ap = p - a;
        return MathF.Abs(ap.X * ab.Y - ap.Y * ab.X);
    }
}
