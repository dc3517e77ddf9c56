using System.Numerics;
using Game.Scripts.Models;
using Plugins.VelObjectPool;
using Stallvik.Engine;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Behaviours;

/// <summary>
/// A customer's basket: filled with pooled products when the customer is set up, emptied one product at a time over
/// the service time at the counter, then hidden and taken back by the customer.
/// </summary>
public sealed class BasketBehaviour : Behaviour
{
    [SerializeField] private BoxCollider? _basketInsideArea;
    [SerializeField] private MarketProductBehaviour? _productPrefab;
    [SerializeField] private int _productAmount;
    [SerializeField] private Vector3 _basketPosition;

    private readonly List<MarketProductBehaviour> _productList = new();
    private int _initalBasketAmount;
    private float _customerProcessTime = GameConfig.CustomerProcessTime;
    private NavObstacle? _navMeshObstacle;
    private Vector3 _minBounds;
    private Vector3 _maxBounds;
    private CustomerBehaviour? _customerBehaviour;
    private CustomerData? _customerData;
    private Routine _removeRoutine;

    /// <summary>Scene data: the volume inside the basket where products lie.</summary>
    public BoxCollider? BasketInsideArea { get => _basketInsideArea; set => _basketInsideArea = value; }

    /// <summary>Scene data: the product kept in the object pool.</summary>
    public MarketProductBehaviour? ProductPrefab { get => _productPrefab; set => _productPrefab = value; }

    /// <summary>Scene data: products per basket. While a basket is in use, the products still in it.</summary>
    public int ProductAmount
    {
        get => _productAmount;
        set
        {
            _productAmount = Math.Max(0, value);
            _initalBasketAmount = _productAmount;
        }
    }

    /// <summary>Scene data: the basket's local position when carried.</summary>
    public Vector3 BasketPosition { get => _basketPosition; set => _basketPosition = value; }

    /// <summary>The products in the basket, oldest first.</summary>
    public IReadOnlyList<MarketProductBehaviour> Products => _productList;

    /// <summary>The customer record the basket was filled for.</summary>
    public CustomerData? CustomerData => _customerData;

    /// <summary>True while the basket is being emptied.</summary>
    public bool IsUnloading => _removeRoutine.IsRunning;

    /// <summary>Fills the basket with the asset's number of products.</summary>
    public void Initialize(CustomerData customerData, CustomerBehaviour customerBehaviour)
    {
        // Products left from an earlier use would otherwise stay in the basket for good.
        RecycleProducts();
        SetInitialTransform();
        _productAmount = _initalBasketAmount;
        _customerData = customerData;
        _customerBehaviour = customerBehaviour;
        if (_productPrefab is null || _basketInsideArea is null) return;
        var bounds = _basketInsideArea.Bounds;
        for (var i = 0; i < _initalBasketAmount; i++)
        {
            var product = _productPrefab.Spawn(_basketInsideArea.Transform);
            product.Transform.LocalScale = Vector3.One;
            product.SetProductMesh();
            SetProductPosition(product, bounds);
            _productList.Add(product);
        }
    }

    /// <summary>Starts taking the products out, one every service time / products seconds of game time.</summary>
    public void UnLoadBasket()
    {
        StopRemoval();
        if (!IsActiveAndEnabled)
        {
            HandleBasketOperations();
            return;
        }
        _removeRoutine = StartRoutine(RemoveProducts());
    }

    public void Dispose()
    {
        RecycleProducts();
        StopRemoval();
        ToggleObstacle(false);
    }

    /// <summary>Seconds of game time the basket takes to go from the hands onto the counter.</summary>
    public const float PutDownSeconds = 0.25f;

    /// <summary>Sets the basket down at <paramref name="worldPosition"/> (on the counter's desk), upright.</summary>
    public void PutDown(Vector3 worldPosition)
    {
        Tweens.Kill(Transform);
        Transform.TweenMove(worldPosition, PutDownSeconds).SetEase(Ease.OutQuad);
        Transform.TweenRotateQuaternion(Quaternion.Identity, PutDownSeconds);
    }

    public void SetInitialTransform()
    {
        Tweens.Kill(Transform);
        Transform.LocalPosition = _basketPosition;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Puts the product at a random point of the basket's inside volume; <paramref name="bounds"/> is not used.</summary>
    public void SetProductPosition(MarketProductBehaviour product, Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(product);
        product.Transform.LocalPosition = new Vector3(
            GameRandom.Range(_minBounds.X, _maxBounds.X),
            GameRandom.Range(_minBounds.Y, _maxBounds.Y),
            GameRandom.Range(_minBounds.Z, _maxBounds.Z));
    }

    /// <summary>The basket is empty: the customer hides it and takes it back.</summary>
    public void HandleBasketOperations()
    {
        if (_customerBehaviour is not null)
        {
            _customerBehaviour.HideBasket();
            _customerBehaviour.AttachBasketToCustomer();
        }
        SetInitialTransform();
    }

    public void ToggleObstacle(bool toggle)
    {
        if (_navMeshObstacle is not null) _navMeshObstacle.Enabled = toggle;
    }

    protected override void Awake()
    {
        _initalBasketAmount = _productAmount;
        _customerProcessTime = GameConfig.CustomerProcessTime;
        _navMeshObstacle = GameObject.GetComponentInChildren<NavObstacle>(true);
        ToggleObstacle(false);
        if (_basketInsideArea is not null)
        {
            var bounds = _basketInsideArea.Bounds;
            var inside = _basketInsideArea.Transform;
            _minBounds = inside.InverseTransformPoint(bounds.Min);
            _maxBounds = inside.InverseTransformPoint(bounds.Max);
        }
    }

    private async Routine RemoveProducts()
    {
        var interval = _initalBasketAmount > 0 ? _customerProcessTime / _initalBasketAmount : 0f;
        while (_productAmount > 0)
        {
            var index = _productAmount - 1;
            if (index < _productList.Count)
            {
                VelObjectPoolManager.Recycle(_productList[index].GameObject);
                _productList.RemoveAt(index);
            }
            _productAmount--;
            await Wait.Seconds(interval);
        }
        HandleBasketOperations();
    }

    private void RecycleProducts()
    {
        foreach (var product in _productList)
            if (product.IsAlive()) VelObjectPoolManager.Recycle(product.GameObject);
        _productList.Clear();
    }

    private void StopRemoval() => StopRoutine(_removeRoutine);
}
