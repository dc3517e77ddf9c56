using Stallvik.Engine.Scene;

namespace Stallvik.Kit.Tests.Foundation;

/// <summary>A pooled test object that counts its wakes.</summary>
public sealed class Token : Behaviour
{
    public int Awakes { get; private set; }

    protected override void Awake() => Awakes++;
}
