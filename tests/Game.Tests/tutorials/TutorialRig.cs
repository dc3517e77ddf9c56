/*
 * Prepares an engine and scene for tutorial tests and takes them down again. The constructor needs
 * its order: the host comes first, the log sink is added before anything is built so that build
 * messages are captured, and one step runs before a test looks at the views.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Utility.Tutorials;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Tutorials;

/// <summary>A fresh engine with the input controller and the tutorials prefab, and the log captured.</summary>
internal sealed class TutorialRig : IDisposable
{
    public TutorialRig()
    {
        Host = new HeadlessHost();
        Log = new CapturingLogSink();
        EngineLog.AddSink(Log);
        new GameObject("EventSystem").AddComponent<EventSystem>().PixelDragThreshold = 10;
        InputControllerPrefab.Build(InputType.LocalJoystick, multiTouchEnabled: false);
        Root = TutorialsPrefab.Build();
        Controller = Root.GetComponent<TutorialController>()!;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Log { get; }

    public GameObject Root { get; }

    public TutorialController Controller { get; }

    /// <summary>
    /// The result is taken as non-null without a check, so an absent type shows up only where the
    /// caller uses the view.
    /// </summary>
    public TutorialBase View(TutorialType type) => Controller.GetTutorial(type)!;

    public static Vector3 Scale(TutorialBase view) => view.HandImage!.LocalScale;

    public void Dispose()
    {
        EngineLog.RemoveSink(Log);
        Host.Dispose();
    }
}
