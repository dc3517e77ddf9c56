namespace Stallvik.Engine.Timing;

/// <summary>Makes <c>await</c> on the main thread resume there, at the start of a frame.</summary>
internal sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    public override SynchronizationContext CreateCopy() => this;
}
