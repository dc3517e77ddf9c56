/*
 * Builds a store scene from the game's model builders and points the main camera at it from one of
 * two angles. Overview and CloseUp are both routines over Show, which saves the camera's pose,
 * builds the scene if none stands, aims the camera and then turns the speech bubbles towards it
 * frame by frame. Build and its helpers fill Bubbles and Faces as they create customers and emoji,
 * so both lists live and die with the scene in _root. Leave restores the saved camera and destroys
 * the scene, and belongs after each Show that found a camera.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Game.Scripts.Models;
using Game.Scripts.Visuals;
using QuovanNavigation.Models;
using Game.Scripts.Helpers;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// The store's models set out as in a level, away from the gallery's backdrop: four counters with cashiers, the
/// queues with customers, products on the belts, the buttons; and a close look at a kiosk, products and emoji.
/// </summary>
internal static class ModelShowcase
{
    /// <summary>Where the showcase's area origin lies, far from the backdrop.</summary>
    public static readonly Vector3 Origin = new(100f, 0f, 0f);

    /// <summary>
    /// Null while no showcase stands. Show builds only in that case, so this must be emptied
    /// whenever the scene goes.
    /// </summary>
    private static GameObject? _root;
    /// <summary>
    /// The camera's pose and view angle as Show found them, for Leave to put back. Each Show
    /// overwrites them, so without a Leave between two Shows the showcase's own view would be saved
    /// as the one to restore.
    /// </summary>
    private static Vector3 _cameraPosition;
    private static Quaternion _cameraRotation;
    private static float _cameraFov;
    /// <summary>
    /// Customer adds one entry per customer; Show reads them each frame. They point into the scene
    /// under _root, so they are cleared with it.
    /// </summary>
    private static readonly List<SpeechBubbleParts> Bubbles = new();
    /// <summary>
    /// Filled by BuildCloseUp. Show turns them once per view, since it places the camera once and
    /// then leaves it still.
    /// </summary>
    private static readonly List<Transform> Faces = new();

    /// <summary>
    /// The registered reset only forgets the scene: unlike Leave, it destroys nothing and does not
    /// touch the camera. A _root left set would make the next Show skip Build.
    /// </summary>
    static ModelShowcase() => StaticState.Register(() =>
    {
        _root = null;
        Bubbles.Clear();
        Faces.Clear();
    });

    public static IEnumerator Overview(GalleryStage stage) => Show(stage, new Vector3(5.0f, 0f, -1.6f), 31f, 52f);

    /// <summary>
    /// The target lies among the pieces of BuildCloseUp: the kiosk's lane at x 13, the products
    /// from 12.4 and the emoji from 12.1.
    /// </summary>
    public static IEnumerator CloseUp(GalleryStage stage) => Show(stage, new Vector3(13.7f, 0.6f, -1.4f), 11f, 42f);

    public static void Leave(GalleryStage stage)
    {
        // Without a main camera there is nothing to restore, but the scene below is still cleared.
        if (Camera.Main is { } camera)
        {
            camera.Transform.Position = _cameraPosition;
            camera.Transform.Rotation = _cameraRotation;
            camera.FieldOfView = _cameraFov;
        }
        if (_root is not null) EngineObject.Destroy(_root);
        _root = null;
        Bubbles.Clear();
        Faces.Clear();
    }

    /// <summary>
    /// Being an iterator, it does nothing until first stepped, and with a camera it never ends by
    /// itself: its runner has to stop it. The target is relative to Origin, the pitch in degrees
    /// below the horizon.
    /// </summary>
    private static IEnumerator Show(GalleryStage stage, Vector3 target, float distance, float pitch)
    {
        stage.Root.Panels.ChangePanel(new PanelParams(GameContentTypes.InGamePanel));
        var camera = Camera.Main;
        if (camera is null) yield break;
        // Saved before anything moves the camera, or Leave would restore the wrong pose.
        _cameraPosition = camera.Transform.Position;
        _cameraRotation = camera.Transform.Rotation;
        _cameraFov = camera.FieldOfView;
        _root ??= Build();
        var look = Origin + target;
        // A unit vector: pitch 0 looks level along +z, 90 straight down. Its length of 1 makes the
        // distance below count in world units.
        var forward = new Vector3(0f, -MathF.Sin(pitch * MathUtil.Deg2Rad), MathF.Cos(pitch * MathUtil.Deg2Rad));
        camera.FieldOfView = 40f;
        // Steps back from the target against the view direction. For Overview, 31 units at 52
        // degrees put the camera about 24.4 above and 19.1 in front (towards -z) of the point
        // (105, 0, -1.6).
        camera.Transform.Position = look - forward * distance;
        camera.Transform.LookAt(look);
        // The faces look straight at the camera, upright on the screen, so each sits centred on its ball.
        foreach (var face in Faces) face.LookAt(camera.Transform.Position, camera.Transform.Up);
        while (true)
        {
            // What the bubble behaviour does every frame: the turning parts look at the camera.
            foreach (var bubble in Bubbles)
            {
                bubble.TextParent.LookAt(camera.Transform.Position);
                bubble.EmojiParent.LookAt(camera.Transform.Position);
            }
            yield return null;
        }
    }

    /// <summary>
    /// Each builder gets the root's transform or one below it as parent, so positions here are
    /// relative to Origin and destroying the root is enough to clear up.
    /// </summary>
    private static GameObject Build()
    {
        var root = new GameObject("Model showcase");
        root.Transform.Position = Origin;
        var t = root.Transform;
        StoreModel.Build(t, Color.FromBytes(0xF3, 0xE6, 0xCF), Color.FromBytes(0xBF, 0xE8, 0xDC), -2.5f, 16.5f, exitX: 3.9f);

        CaseType[] kinds = [CaseType.Normal, CaseType.Cash, CaseType.CreditCard, CaseType.Express];
        // The index picks the lane, the cashier and the products on the belt, and gives the
        // counter's number as index + 1.
        for (var i = 0; i < kinds.Length; i++)
        {
            var lane = Lane(t, i);
            var counter = CounterModel.Build(kinds[i], lane);
            counter.NumberText.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The null check is waived, so a kind added to the list above must come with a cashier
            // anchor. The self-pay kiosk is built in BuildCloseUp, without a cashier.
            CashierModel.Build(counter.CashierAnchor!, i);
            var slot = SlotModel.Build(lane);
            slot.PurchaseBox.SetActive(false);
            // Lanes 1 to 3 show the outline of a correct choice and lane 4 that of a wrong one, so
            // both can be seen at once.
            slot.CorrectSelectOutline.SetActive(i != 3);
            slot.WrongSelectOutline.SetActive(i == 3);
            FillBelt(counter, i);
            if (i < 2)
            {
                var served = Customer(lane, CounterModel.PackagePointPosition, -90f, i + 2);
                served.Basket.Root.SetActive(false);
                served.MoneyLabel.Content.SetActive(i == 1);
                served.MoneyLabel.Amount.Text = "+25";
                for (var p = 0; p < 2; p++)
                {
                    var package = PackageModel.Build(counter.PackageArea.Transform);
                    package.Transform.LocalPosition = new Vector3(-0.1f + p * 0.2f, -0.05f, -0.2f + p * 0.3f);
                }
            }
        }
        // The fifth slot can be bought.
        var locked = SlotModel.Build(Lane(t, 4));
        locked.CoinText.Text = "250";

        // Queues in front of the counters, the third one still for sale.
        for (var q = 0; q < 4; q++)
        {
            var queue = QueueLaneModel.Build(t);
            queue.Root.Transform.LocalPosition = new Vector3(0.4f + q * 1.6f, 0f, -5.5f);
            // Queues 0 and 1 are open and get customers, queue 2 shows the active unlock button at
            // 100 and queue 3 the passive one at 400.
            queue.UnlockButton.SetActive(q >= 2);
            queue.ActiveUnlock.SetActive(q == 2);
            queue.PassiveUnlock.SetActive(q == 3);
            queue.AmountText.Text = q == 2 ? "100" : "400";
            if (q >= 2) continue;
            var front = Customer(queue.Root.Transform, Vector3.Zero, 0f, q * 3);
            var back = Customer(queue.Root.Transform, QueueLaneModel.SpawnPosition, 0f, q * 3 + 1);
            front.PatienceBar.Content.SetActive(true);
            front.PatienceBar.FillImage.FillAmount = q == 0 ? 0.7f : 0.35f;
            // As in play: the reward shows beside the bar while the customer waits at the front.
            front.MoneyLabel.Content.SetActive(true);
            front.MoneyLabel.Amount.Text = q == 0 ? "25" : "40";
            if (q == 0) ShowText(front.Bubble, "2");
            else ShowCase(front.Bubble, CaseType.Cash);
            ShowEmoji(back.Bubble, q == 0 ? "Happy" : "Angry", 60f);
            if (q == 0) front.SelectOutline.SetActive(true);
        }

        var coin = CoinModel.Build(t);
        coin.Transform.LocalPosition = new Vector3(0.2f, 2.2f, 0.3f);
        coin.Transform.LocalRotation = Rotation.Euler(0f, 25f, 0f);

        var next = NextLevelButtonModel.Build(t);
        next.Root.Transform.LocalPosition = new Vector3(8.4f, 0f, -6.2f);

        BuildCloseUp(t);
        return root;
    }

    // A self-pay lane to the right with its customer, and a parade of every product and emoji.
    private static void BuildCloseUp(Transform t)
    {
        var lane = Lane(t, 5);
        var kiosk = CounterModel.Build(CaseType.SelfPay, lane);
        kiosk.NumberText.Text = "6";
        SlotModel.Build(lane).PurchaseBox.SetActive(false);
        FillBelt(kiosk, 2);
        var customer = Customer(lane, CounterModel.PackagePointPosition, -90f, 4);
        customer.Basket.Root.SetActive(false);
        customer.Packages[0].SetActive(true);
        customer.Packages[1].SetActive(true);
        var shopper = Customer(lane, new Vector3(1.75f, 0f, -0.6f), 200f, 5);
        ShowEmoji(shopper.Bubble, "Cool", 60f);
        for (var i = 0; i < ProductMeshes.All.Count; i++)
        {
            var product = ProductModel.Build(t, i);
            product.Transform.LocalPosition = new Vector3(12.4f + i * 0.42f, 0f, -2.6f);
            product.Transform.LocalScale = new Vector3(2f);
            product.Transform.LocalRotation = Rotation.Euler(0f, 200f, 0f);
        }
        for (var i = 0; i < EmojiModel.Kinds.Count; i++)
        {
            // Rows of five, by remainder and whole-number division: emoji 7 falls in column 2 of
            // row 1, at x 13.7 and z -3.7.
            var face = Model.Piece(t, "Emoji " + EmojiModel.Kinds[i]).At(new Vector3(12.1f + (i % 5) * 0.8f, 0.4f, -4.6f + (i / 5) * 0.9f))
                .Scale(new Vector3(0.6f)).Mesh(EmojiModel.MeshOf(EmojiModel.Kinds[i]), SharedMaterials.VertexColored);
            face.CastsShadow = false;
            // Only noted here: the face cannot be turned yet, because Show places the camera after
            // Build has run.
            Faces.Add(face.Transform);
        }
        var coin = CoinModel.Build(t);
        coin.Transform.LocalPosition = new Vector3(16.2f, 1.3f, -2.2f);
        coin.Transform.LocalRotation = Rotation.Euler(0f, -30f, 0f);
    }

    /// <summary>
    /// The index counts from 0 and the name from 1: index 3 is "Lane 4" at x 7.8.
    /// </summary>
    private static Transform Lane(Transform area, int index)
    {
        var lane = new GameObject("Lane " + (index + 1).ToString(CultureInfo.InvariantCulture), area).Transform;
        lane.LocalPosition = new Vector3(index * 2.6f, 0f, 0f);
        return lane;
    }

    /// <summary>
    /// Customers should be made through here, because a bubble missing from Bubbles is not turned
    /// to the camera.
    /// </summary>
    private static CustomerParts Customer(Transform parent, Vector3 at, float heading, int body)
    {
        var customer = CustomerModel.Build(parent, body);
        customer.Root.Transform.LocalPosition = at;
        customer.Root.Transform.LocalRotation = Rotation.Euler(0f, heading, 0f);
        Bubbles.Add(customer.Bubble);
        return customer;
    }

    /// <summary>
    /// Lays four products in a row along the belt. The seed shifts the choice by three: seed 0
    /// takes products 0 to 3, seed 1 takes 3 to 6.
    /// </summary>
    private static void FillBelt(CounterParts counter, int seed)
    {
        var start = counter.ProductSpawnPoints[0].LocalPosition;
        var end = counter.BandFinishPoint.LocalPosition;
        for (var k = 0; k < 4; k++)
        {
            var product = ProductModel.Build(counter.Belt.Transform.Parent, seed * 3 + k);
            // The middle of each quarter of the belt, 0.125, 0.375, 0.625 and 0.875, which keeps
            // products off both ends.
            var f = (k + 0.5f) / 4f;
            // Only z comes from the interpolation; x alternates to either side of the belt's
            // middle line and y sits just above the desk.
            product.Transform.LocalPosition = Vector3.Lerp(start, end, f) with { X = CounterModel.BeltX + ((k & 1) == 0 ? -0.07f : 0.08f), Y = CounterModel.DeskTop + 0.025f };
            product.Transform.LocalRotation = Rotation.Euler(0f, 20f + k * 50f, 0f);
        }
    }

    private static void ShowText(SpeechBubbleParts bubble, string text)
    {
        bubble.Content.SetActive(true);
        bubble.TextField.Text = text;
        bubble.CaseImageParent.SetActive(false);
    }

    /// <summary>
    /// The text is shrunk to nothing rather than switched off, so TextParent stays active while
    /// Show goes on turning it.
    /// </summary>
    private static void ShowCase(SpeechBubbleParts bubble, CaseType kind)
    {
        bubble.Content.SetActive(true);
        bubble.TextParent.LocalScale = Vector3.Zero;
        bubble.CaseImageParent.SetActive(true);
        bubble.CaseImage.Sprite = Game.Art.ArtSprites.Get(CounterModel.SignPicture(kind));
    }

    /// <summary>
    /// The kind must be a key of the bubble's Emojis. The emoji is shown by giving it a size, and
    /// the text is hidden by taking its size away.
    /// </summary>
    private static void ShowEmoji(SpeechBubbleParts bubble, string kind, float scale)
    {
        bubble.Content.SetActive(true);
        bubble.TextParent.LocalScale = Vector3.Zero;
        bubble.Emojis[kind].Transform.LocalScale = new Vector3(scale);
    }
}
