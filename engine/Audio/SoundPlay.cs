namespace Stallvik.Engine.Audio;

/// <summary>One play the audio player handed on: the clip's name, the volume it sounded at (0..1) and when.</summary>
/// <param name="Frame">The engine frame of the play.</param>
/// <param name="RealTime">Seconds of real time since the engine started.</param>
public readonly record struct SoundPlay(string Name, float Volume, int Frame, double RealTime);
