using Plugins.VelObjectPool;
using Stallvik.Engine;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>A pooled product: sits in a basket, or slides along a counter's belt and goes back to the pool.</summary>
public sealed class MarketProductBehaviour : Behaviour
{
    /// <summary>Seconds of game time a product takes from its spawn point to the belt's end.</summary>
    public const float BandSeconds = 1f;

    [SerializeField] private Mesh[] _marketProductMeshes = Array.Empty<Mesh>();

    private MeshRenderer? _productMesh;
    private CaseBehaviour? _bandCase;

    /// <summary>Scene data: the meshes a product may look like.</summary>
    public Mesh[] MarketProductMeshes
    {
        get => _marketProductMeshes;
        set => _marketProductMeshes = value ?? Array.Empty<Mesh>();
    }

    /// <summary>Gives the product one of its meshes, chosen uniformly.</summary>
    public void SetProductMesh()
    {
        _productMesh ??= GameObject.GetComponentInChildren<MeshRenderer>(true);
        if (_productMesh is null || _marketProductMeshes.Length == 0) return;
        _productMesh.Mesh = _marketProductMeshes[GameRandom.Range(0, _marketProductMeshes.Length)];
    }

    /// <summary>Slides along world Z to <paramref name="finishPoint"/>, then counts itself at the counter and returns to the pool.</summary>
    public void MoveThroughBand(CaseBehaviour caseBehaviour, Transform finishPoint)
    {
        ArgumentNullException.ThrowIfNull(caseBehaviour);
        ArgumentNullException.ThrowIfNull(finishPoint);
        SetProductMesh();
        _bandCase = caseBehaviour;
        Transform.TweenMoveZ(finishPoint.Position.Z, BandSeconds).OnComplete(this, static p => p.EndBand());
    }

    private void EndBand()
    {
        var bandCase = _bandCase!;
        // Back in the pool the product outlives the level; it must not keep that level's counter.
        _bandCase = null;
        bandCase.IncreasePassedProductCount();
        VelObjectPoolManager.Recycle(GameObject);
    }

    protected override void Awake() => _productMesh = GameObject.GetComponentInChildren<MeshRenderer>(true);
}
