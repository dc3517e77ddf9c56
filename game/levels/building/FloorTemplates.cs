using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Visuals;
using Stallvik.Engine;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels.Building;

/// <summary>
/// The pooled objects of the store floor: customer, basket and belt products, package and coin. One set per engine,
/// kept across level loads (the pool keys on the template), under an inactive holder that never renders.
/// </summary>
public sealed class FloorTemplates
{
    /// <summary>Products each customer carries in the basket.</summary>
    public const int BasketProducts = 5;

    // Counters spawn belt products at 0.15 and packages at 1.5 local scale; the models are built to life size.
    private const float BeltProductScale = 0.15f;
    private const float PackageScale = 1.5f;

    private static FloorTemplates? _current;

    static FloorTemplates() => StaticState.Register(() => _current = null);

    private FloorTemplates(int customerLayer)
    {
        var holder = new GameObject("Floor templates");
        holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(holder);
        Holder = holder;
        BasketProduct = new Prefab("Basket product", () => Product(1f)).Instantiate<MarketProductBehaviour>(holder.Transform);
        BeltProduct = new Prefab("Belt product", () => Product(1f / BeltProductScale)).Instantiate<MarketProductBehaviour>(holder.Transform);
        Package = new Prefab("Package", BuildPackage).Instantiate<PackageBehaviour>(holder.Transform);
        Coin = new Prefab("Coin", BuildCoin).Instantiate<CoinBehaviour>(holder.Transform);
        var product = BasketProduct;
        Customer = new Prefab("Customer", () => CustomerPrefab.Build(product, BasketProducts, customerLayer)).Instantiate<CustomerBehaviour>(holder.Transform);
    }

    public GameObject Holder { get; }

    public CustomerBehaviour Customer { get; }

    public MarketProductBehaviour BasketProduct { get; }

    public MarketProductBehaviour BeltProduct { get; }

    public PackageBehaviour Package { get; }

    public CoinBehaviour Coin { get; }

    /// <summary>The running engine's templates, made on first use with customers on <paramref name="customerLayer"/>.</summary>
    public static FloorTemplates For(int customerLayer)
    {
        if (_current is null || !_current.Holder.IsAlive()) _current = new FloorTemplates(customerLayer);
        return _current;
    }

    private static GameObject Product(float modelScale)
    {
        var root = new GameObject("Product");
        var model = ProductModel.Build(root.Transform);
        model.Transform.LocalScale = new Vector3(modelScale);
        root.AddComponent<MarketProductBehaviour>().MarketProductMeshes = ProductMeshes.All.ToArray();
        return root;
    }

    private static GameObject BuildPackage()
    {
        var root = new GameObject("Package");
        PackageModel.Build(root.Transform).Transform.LocalScale = new Vector3(1f / PackageScale);
        root.AddComponent<PackageBehaviour>();
        return root;
    }

    private static GameObject BuildCoin()
    {
        var root = CoinModel.Build();
        root.AddComponent<CoinBehaviour>().Trail = ModelEffects.CoinTrail(root.Transform);
        return root;
    }
}
