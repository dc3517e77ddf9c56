namespace Game.Audio;

/// <summary>A sound effect recipe: its name, its length in seconds and the code that composes it into a buffer.</summary>
public sealed record SynthSound(string Name, float DurationSeconds, Action<SynthBuffer> Compose);
