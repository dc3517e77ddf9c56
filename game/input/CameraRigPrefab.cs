using System.Numerics;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Controllers;

/// <summary>The camera rig of a level: the main camera with its brain, the start and last virtual cameras and the controller.</summary>
public static class CameraRigPrefab
{
    /// <summary>A main camera tagged "MainCamera" with a <see cref="CameraBrain"/>.</summary>
    public static Prefab MainCamera { get; } = new("Main Camera", () => BuildMainCamera(null).GameObject);

    /// <summary>The whole rig: main camera, both virtual cameras and a <see cref="CameraController"/> mapping them.</summary>
    public static Prefab Rig { get; } = new("CameraRig", () => Build(null).GameObject);

    public static CameraBrain BuildMainCamera(Transform? parent)
    {
        var go = new GameObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        return go.AddComponent<CameraBrain>();
    }

    /// <summary>A virtual camera at <paramref name="position"/> looking along the Euler angles in degrees.</summary>
    public static VirtualCamera BuildVirtualCamera(string name, Transform? parent, Vector3 position, Vector3 eulerDegrees, bool active)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        var camera = go.AddComponent<VirtualCamera>();
        go.SetActive(active);
        return camera;
    }

    /// <summary>Builds the rig; the start camera is active, the last camera (higher and further back) inactive.</summary>
    public static CameraController Build(Transform? parent)
    {
        var root = new GameObject("CameraRig", parent);
        BuildMainCamera(root.Transform);
        var start = BuildVirtualCamera("StartCamera", root.Transform, new Vector3(0f, 9f, -8f), new Vector3(50f, 0f, 0f), active: true);
        var last = BuildVirtualCamera("LastCamera", root.Transform, new Vector3(0f, 14f, -13f), new Vector3(50f, 0f, 0f), active: false);
        var controller = root.AddComponent<CameraController>();
        controller.Cameras[CameraType.StartCamera] = start;
        controller.Cameras[CameraType.LastCamera] = last;
        return controller;
    }
}
