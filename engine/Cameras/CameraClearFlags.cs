namespace Stallvik.Engine.Cameras;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of the render settings, or the background colour when there is none.</summary>
    Skybox,
    SolidColor,
}
