/*
 * Assembles the shopper that FloorTemplates wraps in a Prefab and instantiates under its inactive
 * holder. CustomerModel supplies the visible parts, and Build adds behaviours to them and hands
 * each one the parts it drives. The basket product passed in is itself a template, so it has to
 * exist before Build runs. CustomerBehaviour is added last, once the basket, bodies and widgets it
 * belongs with are wired.
 */
using System.Numerics;
using Game.Scripts.Behaviours;
using Game.Scripts.Visuals;
using Stallvik.Engine.Navigation;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels.Building;

/// <summary>A shopper: the customer model with its behaviours, tap box and walking agent.</summary>
public static class CustomerPrefab
{
    /// <summary>Walking speed in metres per second: brisk, so a tap is answered quickly.</summary>
    public const float WalkSpeed = 3.4f;

    /// <summary>The body's radius on the floor in metres, which other customers keep clear of.</summary>
    public const float BodyRadius = 0.34f;

    public static GameObject Build(MarketProductBehaviour basketProduct, int basketProducts, int layer)
    {
        var parts = CustomerModel.Build();
        var root = parts.Root;
        // Only the root gets the layer here, and the tap box sits on that same object;
        // LevelBuilder derives the area's CustomerLayer mask from the same index.
        root.Layer = layer;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.9f, 0.8f);
        // Half the height of 1.9, so the box runs from 0 at the feet up to 1.9.
        box.Center = new Vector3(0f, 0.95f, 0f);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 24f;
        agent.AngularSpeed = 720f;
        // The shoulders' half width: neighbouring lanes (1.4 m apart) never touch.
        agent.Radius = BodyRadius;

        // Every body gets its own IK and animation, but all share the one basket's hand targets.
        foreach (var body in parts.Bodies)
        {
            var ik = body.Root.AddComponent<PolyIk>();
            ik.LeftHandTarget = parts.Basket.LeftHandTarget;
            ik.RightHandTarget = parts.Basket.RightHandTarget;
            body.Root.AddComponent<AnimationBehaviour>();
        }

        var basket = parts.Basket.Root.AddComponent<BasketBehaviour>();
        basket.BasketInsideArea = parts.Basket.InsideArea;
        basket.ProductPrefab = basketProduct;
        basket.ProductAmount = basketProducts;
        basket.BasketPosition = parts.BasketCarryPosition;

        var wait = new GameObject("Patience", root.Transform).AddComponent<WaitBehaviour>();
        wait.Content = parts.PatienceBar.Content;
        wait.FillImage = parts.PatienceBar.FillImage;

        var money = new GameObject("Money", root.Transform).AddComponent<MoneyInfoBehaviour>();
        money.Content = parts.MoneyLabel.Content;
        money.Amount = parts.MoneyLabel.Amount;

        var bubble = new GameObject("Speech", root.Transform).AddComponent<TextBubbleBehaviour>();
        var b = parts.Bubble;
        bubble.Content = b.Content;
        bubble.TextParent = b.TextParent;
        bubble.TextBox = b.TextBox;
        bubble.TextField = b.TextField;
        bubble.EmojiParent = b.EmojiParent.GameObject;
        // Faces are matched by enum name, case included; a name that does not parse is skipped
        // silently, so renaming an EmojiType member drops its face.
        foreach (var (kind, face) in b.Emojis)
            if (Enum.TryParse<EmojiType>(kind, out var type)) bubble.Emojis3D[type] = face;
        bubble.CaseImageParent = b.CaseImageParent;
        bubble.CaseImage = b.CaseImage;
        bubble.CaseImages = SignPictures.Container;

        var customer = root.AddComponent<CustomerBehaviour>();
        // The same roots that received PolyIk and AnimationBehaviour above, in the model's order.
        customer.BodyList = parts.Bodies.Select(body => body.Root).ToList();
        customer.SelectOutline = parts.SelectOutline;
        customer.Basket = parts.Basket.Root;
        customer.Packages = parts.Packages.ToList();
        return root;
    }
}
