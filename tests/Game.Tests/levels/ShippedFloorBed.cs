using System.Globalization;
using Game.Scripts.Behaviours;
using Game.Scripts.Controllers;
using Game.Scripts.Flow;
using Game.Scripts.Levels;
using Game.Scripts.Levels.Building;
using Game.Scripts.Models;
using Stallvik.Engine;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;

namespace Stallvik.Game.Tests.Levels;

/// <summary>
/// One shipped level built headless under the camera rig, as at its start or with every counter and queue bought
/// (the view widened), run until its first customers wait in the queues.
/// </summary>
internal sealed class ShippedFloorBed : IDisposable
{
    public ShippedFloorBed(string name, bool everythingBought)
    {
        Host = new HeadlessHost(3);
        var definition = LevelLoader.Load(name);
        PlayerData.Instance.TutorialPlayed = true;
        if (everythingBought)
        {
            foreach (var slot in definition.Slots) PlayerData.Instance.UnlockedSlots.Add(slot.Number.ToString(CultureInfo.InvariantCulture));
            foreach (var queue in definition.Queues) PlayerData.Instance.UnlockedQueues.Add(queue.Number.ToString(CultureInfo.InvariantCulture));
        }
        CameraRigPrefab.Build(null);
        Level = GameEngine.Current.World.Build(() => LevelBuilder.Build(definition)).GetComponent<StallvikLevelBehaviour>()!;
        Host.Step();
        Level.Initialize(null);
        Host.RunFor(6);
    }

    public HeadlessHost Host { get; }

    public StallvikLevelBehaviour Level { get; }

    public AreaController Area => Level.Area!;

    /// <summary>Resizes the screen and lets the brain show the reframed camera.</summary>
    public void Resize(int width, int height)
    {
        Screen.SetSize(width, height);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
