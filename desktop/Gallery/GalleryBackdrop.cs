using System.Globalization;
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Game.Scripts.Visuals;
using Stallvik.Desktop.Sandbox;
using Stallvik.Engine;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// The store behind the gallery's screens: the first level as the game builds it, seen from its start camera, with
/// its floor behaviours switched off and set out as in play: a few counters bought, one for sale, customers queueing.
/// </summary>
internal static class GalleryBackdrop
{
    private const int OpenCounters = 3;

    public static void Build()
    {
        SandboxWorld.BuildCameraAndLight();
        var level = LevelLoader.Load(LevelCatalog.Names[0]);
        GameObject root = null!;
        // Switched off inside the build, before anything wakes, so no floor behaviour ever starts.
        GameEngine.Current.World.Build(() =>
        {
            root = LevelBuilder.Build(level);
            foreach (var behaviour in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
                if (behaviour.GetType().Assembly == typeof(SlotBehaviour).Assembly) behaviour.Enabled = false;
            return root;
        });
        if (root.GetComponent<Game.Scripts.Flow.StallvikLevelBehaviour>()?.Skybox is { } sky) Stallvik.Engine.Rendering.RenderSettings.Skybox = sky;
        SetOutCounters(root);
        // Not every counter is bought: the next level is not on offer yet.
        foreach (var next in root.GetComponentsInChildren<NextLevelButton>(includeInactive: true)) next.Content?.SetActive(false);
        SetOutQueues(root);
        if (Camera.Main is { } camera)
        {
            camera.Transform.Position = level.StartCamera.Position;
            camera.Transform.Rotation = level.StartCamera.Rotation;
            camera.FieldOfView = LensSettings.Default.FieldOfView;
        }
    }

    private static void SetOutCounters(GameObject root)
    {
        var slots = root.GetComponentsInChildren<SlotBehaviour>(includeInactive: true).OrderBy(s => s.Number).ToArray();
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var isOpen = i < OpenCounters;
            slot.PurchaseInfoField?.SetActive(i == OpenCounters);
            if (slot.CoinText is { } price) price.Text = slot.Price.ToString(CultureInfo.InvariantCulture);
            slot.CorrectSelectOutline?.SetActive(isOpen);
            slot.WrongSelectOutline?.SetActive(false);
            if (!isOpen || slot.GetComponentInChildren<CaseBehaviour>(includeInactive: true) is not { } counter) continue;
            counter.GameObject.SetActive(true);
            if (counter.NumberField is { } number) number.Text = slot.Number.ToString(CultureInfo.InvariantCulture);
            // The first counter serves a customer who has left the basket on the belt.
            if (i != 0) continue;
            var served = CustomerModel.Build(counter.Transform.Parent!, 2);
            served.Root.Transform.LocalPosition = CounterModel.PackagePointPosition;
            served.Root.Transform.LocalRotation = Rotation.Euler(0f, -90f, 0f);
            served.Basket.Root.SetActive(false);
        }
    }

    // Three customers at the front of every open queue, facing the counters; a closed queue is for sale.
    private static void SetOutQueues(GameObject root)
    {
        var body = 3;
        foreach (var queue in root.GetComponentsInChildren<QueueController>(includeInactive: true))
        {
            if (!queue.IsActive)
            {
                queue.UnlockButton?.SetActive(true);
                queue.ActiveUnlock?.SetActive(true);
                queue.PassiveUnlock?.SetActive(false);
                if (queue.AmountText is { } amount) amount.Text = queue.UnlockAmount.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            if (queue.LinePoint is not { } line || queue.SpawnPointTransform is not { } spawn) continue;
            var back = Vector3.Normalize(spawn.Position - line.Position);
            for (var k = 0; k < 3; k++)
            {
                var customer = CustomerModel.Build(root.Transform, body++);
                customer.Root.Transform.Position = line.Position + back * (k * 1.3f);
                customer.Root.Transform.Rotation = Rotation.LookRotation(-back with { Y = 0f }, VectorUtil.Up);
            }
        }
    }
}
