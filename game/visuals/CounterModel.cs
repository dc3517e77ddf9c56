/*
 * Assembles a checkout counter from shared meshes and returns the objects its behaviours need as
 * CounterParts. Build nests two pivots at the desk's centre and a body that cancels their offset,
 * then places desk, belt, register, gadget, spawn points, package area and sign under that body.
 * Self-pay counters take another desk and belt mesh, reuse the desk as the register and have no
 * cashier. Meshes are built on first use and hold no accent colour, which comes from the kind's
 * material. The position constants tie the meshes to the invisible points, so check both when
 * changing one.
 */
using System.Globalization;
using System.Numerics;
using Game.Art;
using Game.Drawing;
using Game.Scripts.Models;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Physics;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;
using static Game.Scripts.Visuals.VisualPalette;

namespace Game.Scripts.Visuals;

/// <summary>
/// Builds a checkout counter of one kind in lane-local space: the desk along the lane's left side with the belt,
/// the package tray and the register (or a self-pay kiosk with its screen), and the sign on a pole.
/// </summary>
public static class CounterModel
{
    /// <summary>The desk's centre on the floor: the pivot of the purchase hop and the selection pulse.</summary>
    public static readonly Vector3 PivotPosition = new(-0.3f, 0f, 0f);

    /// <summary>
    /// The top slab is centred 0.03 lower and is 0.06 thick, so this is its upper surface. Belt,
    /// tray, gadgets and product points are placed relative to it.
    /// </summary>
    public const float DeskTop = 0.9f;
    public const float BeltX = -0.25f;
    public const float BeltStartZ = -1.7f;
    /// <summary>
    /// The kiosk's desk begins at z -0.85, so its belt has to start later than the normal one; it
    /// is 1.15 long, half the normal 2.3.
    /// </summary>
    public const float KioskBeltStartZ = -0.55f;
    /// <summary>
    /// Both belts end here. The dark base of the desk's scanner window begins at 0.61 and the
    /// package tray at 0.7, so a larger value would push the belt into them.
    /// </summary>
    public const float BeltEndZ = 0.6f;

    public static readonly Vector3 PackagePointPosition = new(0.6f, 0f, 1.3f);
    /// <summary>
    /// Left of the desk, whose top ends at x -0.74. The 90 degree yaw is opposite to the -90 of the
    /// package point, so cashier and customer face each other across the desk.
    /// </summary>
    public static readonly Vector3 CashierPosition = new(-1.0f, 0f, 1.0f);
    public static readonly Vector3 CashierEuler = new(0f, 90f, 0f);
    /// <summary>
    /// The box spans y 0.9 to 1.0 and z 0.725 to 1.575, which keeps it standing on the desk top and
    /// inside the steel tray (z 0.7 to 1.6).
    /// </summary>
    public static readonly Vector3 PackageAreaCenter = new(-0.3f, DeskTop + 0.05f, 1.15f);
    public static readonly Vector3 PackageAreaSize = new(0.6f, 0.1f, 0.85f);

    private const float SignTilt = 30f;

    private static readonly Lazy<Mesh> DeskMesh = new(BuildDesk);
    private static readonly Lazy<Mesh> BeltMesh = new(() => BuildBelt("Counter belt", BeltStartZ));
    private static readonly Lazy<Mesh> KioskBeltMesh = new(() => BuildBelt("Kiosk belt", KioskBeltStartZ));
    private static readonly Lazy<Mesh> RegisterMesh = new(BuildRegister);
    private static readonly Lazy<Mesh> KioskMesh = new(BuildKiosk);
    private static readonly Lazy<Mesh> PoleMesh = new(BuildPole);
    private static readonly Lazy<Mesh> CardReaderMesh = new(BuildCardReader);
    private static readonly Lazy<Mesh> CashTrayMesh = new(BuildCashTray);
    private static readonly Lazy<Mesh> ExpressLampMesh = new(BuildExpressLamp);

    /// <summary>Builds the counter below <paramref name="parent"/> (the slot's model object, in lane-local units).</summary>
    public static CounterParts Build(CaseType kind, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var selfPay = kind == CaseType.SelfPay;
        var accent = SharedMaterials.Of(Accent(kind));
        var root = new GameObject("Counter " + kind, parent);
        // Moving or scaling these pivots acts about the desk's centre instead of the lane origin.
        // At rest the offsets cancel: the belt's x is -0.3 + 0.3 - 0.25 = -0.25. With CenterPivot
        // scaled to 1.2 it becomes -0.3 + 1.2 * 0.05 = -0.24.
        var registerPivot = Model.Piece(root.Transform, "CashRegisterPivot").At(PivotPosition).Transform;
        var centerPivot = Model.Piece(registerPivot, "CenterPivot").Transform;
        // Below the pivots everything is placed in lane-local coordinates again.
        var body = Model.Piece(centerPivot, "Body").At(-PivotPosition).Transform;

        var desk = selfPay
            ? Model.Piece(body, "Kiosk").Mesh(KioskMesh.Value, accent, shadowRadius: 0.8f)
            : Model.Piece(body, "Desk").Mesh(DeskMesh.Value, accent, shadowRadius: 0.8f);
        var belt = Model.Piece(body, "Belt").Mesh((selfPay ? KioskBeltMesh : BeltMesh).Value, SharedMaterials.VertexColored);
        // The kiosk mesh already holds its screen tower, so Register and Desk are the same object
        // there, and hiding or moving one does so to the other.
        var register = selfPay
            ? desk
            : Model.Piece(body, "Register").At(new Vector3(-0.42f, DeskTop, 1.72f)).Rotate(new Vector3(0f, 90f, 0f)).Mesh(RegisterMesh.Value, accent);
        AddGadget(kind, body);

        // Has to match the start of the belt mesh chosen above, or products would not appear at
        // the belt's beginning.
        var startZ = selfPay ? KioskBeltStartZ : BeltStartZ;
        var finish = Model.Piece(body, "BandFinishPoint").At(new Vector3(BeltX, DeskTop + 0.05f, BeltEndZ)).Transform;
        // Two points lie side by side, 0.11 either side of the belt's middle, and the third sits
        // between them 0.25 further along. On a normal belt their z is -1.55, -1.55 and -1.3; on a
        // kiosk -0.4, -0.4 and -0.15.
        var spawns = new[]
        {
            Model.Piece(body, "ProductSpawnPoint 1").At(new Vector3(BeltX - 0.11f, DeskTop + 0.05f, startZ + 0.15f)).Transform,
            Model.Piece(body, "ProductSpawnPoint 2").At(new Vector3(BeltX + 0.11f, DeskTop + 0.05f, startZ + 0.15f)).Transform,
            Model.Piece(body, "ProductSpawnPoint 3").At(new Vector3(BeltX, DeskTop + 0.05f, startZ + 0.4f)).Transform,
        };
        var packageArea = Model.Piece(body, "PackageArea").At(PackageAreaCenter).GameObject;
        var areaCollider = packageArea.AddComponent<BoxCollider>();
        areaCollider.Size = PackageAreaSize;
        areaCollider.IsTrigger = true;
        var cashier = selfPay ? null : Model.Piece(body, "CashierAnchor").At(CashierPosition).Rotate(CashierEuler).Transform;
        var packagePoint = Model.Piece(root.Transform, "PackagePoint").At(PackagePointPosition).Rotate(new Vector3(0f, -90f, 0f)).Transform;

        var (sign, number, image) = BuildSign(kind, body);
        return new CounterParts
        {
            Kind = kind,
            Root = root,
            CashRegisterPivot = registerPivot,
            CenterPivot = centerPivot,
            Desk = desk.GameObject,
            Belt = belt.GameObject,
            Register = register.GameObject,
            Sign = sign,
            NumberText = number,
            CaseImage = image,
            BandFinishPoint = finish,
            ProductSpawnPoints = spawns,
            PackageArea = packageArea,
            PackageAreaCollider = areaCollider,
            PackagePoint = packagePoint,
            CashierAnchor = cashier,
        };
    }

    /// <summary>The sign picture of a counter kind.</summary>
    public static string SignPicture(CaseType kind) => kind switch
    {
        CaseType.Cash => PictureNames.SignCash,
        CaseType.CreditCard => PictureNames.SignCard,
        CaseType.Express => PictureNames.SignExpress,
        CaseType.SelfPay => PictureNames.SignSelfPay,
        _ => PictureNames.SignNormal,
    };

    /// <summary>
    /// Stacks the picture board over the number badge on one canvas. Their centres are 90 units
    /// apart and their halves take 46 + 37 = 83, or 86 with the badge's ring, so they do not
    /// overlap.
    /// </summary>
    private static (GameObject Sign, Stallvik.Engine.UI.TextLabel Number, Stallvik.Engine.UI.Image Image) BuildSign(CaseType kind, Transform body)
    {
        var pole = Model.Piece(body, "Sign").At(new Vector3(-0.62f, 0f, 1.88f)).Mesh(PoleMesh.Value, SharedMaterials.Of(DarkSteel));
        var canvas = Ui.WorldCanvas(pole.Transform, "Sign canvas", 0.008f).Size(120f, 200f).Place(new Vector3(0f, 2.75f, 0f)).Rotate(new Vector3(SignTilt, 0f, 0f));
        // The number badge alone reads as a whole sign when the kind's picture is hidden.
        var badge = Ui.Rect(canvas, "Number badge").At(0f, -52f).Size(74f).Picture(ArtSprites.Get(PictureNames.Circle), Accent(kind));
        Ui.Rect(badge.Transform, "Badge ring").Size(80f).Picture(ArtSprites.Get(PictureNames.TapRing), Color.White);
        var number = Ui.Rect(badge.Transform, "Number").At(0f, 2f).Size(90f, 70f).Label("1", 46f, Color.White).Bold().Outlined(Ink, 3f);
        var board = Ui.Rect(canvas, "Case image").At(0f, 38f).Size(92f).Picture(ArtSprites.Get(PictureNames.RoundedSquare), White);
        Ui.Rect(board.Transform, "Picture").Size(78f).Picture(ArtSprites.Get(SignPicture(kind)));
        // The board is built for Normal counters too and just switched off, so CaseImage is set
        // for each kind. The picture is the board's child and disappears with it, while the badge
        // is a sibling and stays.
        board.GameObject.SetActive(kind != CaseType.Normal);
        number.Text = "1";
        // The Image handed out is the white board, not the picture on it.
        return (pole.GameObject, number, board);
    }

    private static void AddGadget(CaseType kind, Transform body)
    {
        var at = new Vector3(0.02f, DeskTop, 1.62f);
        switch (kind)
        {
            case CaseType.CreditCard:
                Model.Piece(body, "Card reader").At(at).Rotate(new Vector3(0f, -90f, 0f)).Mesh(CardReaderMesh.Value, SharedMaterials.VertexColored);
                break;
            case CaseType.Cash:
                Model.Piece(body, "Cash tray").At(at).Rotate(new Vector3(0f, -90f, 0f)).Mesh(CashTrayMesh.Value, SharedMaterials.VertexColored);
                break;
            case CaseType.Express:
                // The lamp stands at the other end of the desk, between its edge (z -1.95) and the
                // belt's start (-1.7). Its sphere has no colour of its own and so takes this
                // orange rather than the kind's accent.
                Model.Piece(body, "Express lamp").At(new Vector3(0.0f, DeskTop, -1.85f))
                    .Mesh(ExpressLampMesh.Value, SharedMaterials.Of(Orange, new Color(0.35f, 0.18f, 0f)));
                break;
        }
    }

    // Parts without a colour take the counter kind's accent material.
    private static Mesh BuildDesk()
    {
        // The ends are symmetric, so mid is 0 and len 3.9. The top slab overhangs the body by 0.03
        // at each end and the plinth is set back by the same. These follow when z0 or z1 changes,
        // but the tray and scanner keep fixed positions.
        const float z0 = -1.95f, z1 = 1.95f;
        var mid = (z0 + z1) * 0.5f;
        var len = z1 - z0;
        return new MeshBuilder("Counter desk")
            .Box(new Vector3(-0.3f, 0.04f, mid), new Vector3(0.74f, 0.08f, len - 0.06f), Ink)
            .RoundedBox(new Vector3(-0.3f, 0.46f, mid), new Vector3(0.8f, 0.78f, len), 0.06f, White)
            .Box(new Vector3(0.105f, 0.5f, mid), new Vector3(0.02f, 0.2f, len - 0.2f))
            .Box(new Vector3(-0.705f, 0.5f, mid), new Vector3(0.02f, 0.2f, len - 0.2f))
            .RoundedBox(new Vector3(-0.3f, DeskTop - 0.03f, mid), new Vector3(0.88f, 0.06f, len + 0.06f), 0.025f)
            // Package tray with a low lip on the customer side.
            .Box(new Vector3(-0.3f, DeskTop + 0.005f, 1.15f), new Vector3(0.66f, 0.012f, 0.9f), Steel)
            .Box(new Vector3(0.06f, DeskTop + 0.03f, 1.15f), new Vector3(0.03f, 0.05f, 0.9f), DarkSteel)
            // Divider bar rest and scanner window just past the belt.
            .Box(new Vector3(-0.25f, DeskTop + 0.008f, 0.66f), new Vector3(0.4f, 0.012f, 0.1f), Ink)
            .Box(new Vector3(-0.25f, DeskTop + 0.016f, 0.66f), new Vector3(0.28f, 0.006f, 0.05f), new Color(1f, 0.25f, 0.3f))
            .Build();
    }

    /// <summary>
    /// Makes the normal and the kiosk belt, which differ in name and start; startZ must lie below
    /// BeltEndZ, or the length is not positive. Cross lines begin 0.12 in and keep out of the last
    /// 0.05, which gives 12 lines from -1.7 and 6 from -0.55.
    /// </summary>
    private static Mesh BuildBelt(string name, float startZ)
    {
        var b = new MeshBuilder(name);
        var length = BeltEndZ - startZ;
        var mid = (startZ + BeltEndZ) * 0.5f;
        const float y = DeskTop + 0.012f;
        b.Box(new Vector3(BeltX, y, mid), new Vector3(0.46f, 0.025f, length), VisualPalette.Belt);
        // Lighter cross lines read as rollers under the rubber.
        for (var z = startZ + 0.12f; z < BeltEndZ - 0.05f; z += 0.18f)
            b.Box(new Vector3(BeltX, y + 0.0135f, z), new Vector3(0.44f, 0.002f, 0.025f), Color.FromBytes(0x4A, 0x4E, 0x62));
        // The quarter turn about Z lays the upright cylinder across the belt. At 0.47 long it
        // reaches exactly to the inner faces of the side rails, 0.235 from the middle.
        b.Add(MeshPart.Cylinder(new Vector3(BeltX, y, startZ), 0.02f, 0.47f, Roller).Rotated(0f, 0f, 90f));
        b.Add(MeshPart.Cylinder(new Vector3(BeltX, y, BeltEndZ), 0.02f, 0.47f, Roller).Rotated(0f, 0f, 90f));
        // The rails run 0.02 past the belt at each end, which is the roller's radius, so they
        // cover the roller's ends. They rise about 0.028 above the belt.
        b.Box(new Vector3(BeltX - 0.25f, y + 0.02f, mid), new Vector3(0.03f, 0.04f, length + 0.04f), Steel);
        b.Box(new Vector3(BeltX + 0.25f, y + 0.02f, mid), new Vector3(0.03f, 0.04f, length + 0.04f), Steel);
        return b.Build();
    }

    // Faces +Z before it is turned towards the customer lane.
    private static Mesh BuildRegister() => new MeshBuilder("Register")
        .RoundedBox(new Vector3(0f, 0.07f, 0f), new Vector3(0.42f, 0.14f, 0.32f), 0.03f, White)
        .Box(new Vector3(0f, 0.05f, 0.165f), new Vector3(0.32f, 0.05f, 0.01f), DarkSteel)
        .Add(MeshPart.RoundedBox(new Vector3(0f, 0.17f, 0.06f), new Vector3(0.3f, 0.04f, 0.16f), 0.015f, Ink).Rotated(-20f, 0f, 0f))
        .Cylinder(new Vector3(0f, 0.22f, -0.08f), 0.025f, 0.16f, DarkSteel)
        .Add(MeshPart.RoundedBox(new Vector3(0f, 0.36f, -0.06f), new Vector3(0.32f, 0.2f, 0.04f), 0.02f).Rotated(-15f, 0f, 0f))
        .Add(MeshPart.Box(new Vector3(0f, 0.36f, -0.036f), new Vector3(0.26f, 0.14f, 0.01f), Screen).Rotated(-15f, 0f, 0f))
        .Build();

    private static Mesh BuildKiosk()
    {
        // Unlike the desk, the kiosk is not centred on the lane origin: mid is 0.525 and len 2.75.
        // The screen and the panels on it share one rotation to stay parallel, so turn them
        // together.
        const float z0 = -0.85f, z1 = 1.9f;
        var mid = (z0 + z1) * 0.5f;
        var len = z1 - z0;
        return new MeshBuilder("Self-pay kiosk")
            .Box(new Vector3(-0.3f, 0.04f, mid), new Vector3(0.74f, 0.08f, len - 0.06f), Ink)
            .RoundedBox(new Vector3(-0.3f, 0.46f, mid), new Vector3(0.8f, 0.78f, len), 0.06f, White)
            .Box(new Vector3(0.105f, 0.5f, mid), new Vector3(0.02f, 0.24f, len - 0.2f))
            .RoundedBox(new Vector3(-0.3f, DeskTop - 0.03f, mid), new Vector3(0.88f, 0.06f, len + 0.06f), 0.025f)
            // Bagging shelf with a bag holder frame.
            .Box(new Vector3(-0.3f, DeskTop + 0.005f, 1.15f), new Vector3(0.66f, 0.012f, 0.9f), Steel)
            .Cylinder(new Vector3(-0.6f, DeskTop + 0.2f, 0.75f), 0.015f, 0.4f, DarkSteel)
            .Cylinder(new Vector3(-0.6f, DeskTop + 0.2f, 1.55f), 0.015f, 0.4f, DarkSteel)
            .Add(MeshPart.Cylinder(new Vector3(-0.6f, DeskTop + 0.4f, 1.15f), 0.015f, 0.82f, DarkSteel).Rotated(90f, 0f, 0f))
            // The tower and its big touch screen, turned half towards the customer and half to the shop.
            .RoundedBox(new Vector3(-0.45f, DeskTop + 0.35f, 1.78f), new Vector3(0.26f, 0.7f, 0.22f), 0.05f)
            .Add(MeshPart.RoundedBox(new Vector3(-0.3f, DeskTop + 0.78f, 1.74f), new Vector3(0.06f, 0.46f, 0.58f), 0.03f, Ink).Rotated(0f, 45f, -12f))
            .Add(MeshPart.Box(new Vector3(-0.27f, DeskTop + 0.78f, 1.71f), new Vector3(0.012f, 0.38f, 0.5f), Screen).Rotated(0f, 45f, -12f))
            .Add(MeshPart.Box(new Vector3(-0.258f, DeskTop + 0.86f, 1.70f), new Vector3(0.004f, 0.08f, 0.34f), White).Rotated(0f, 45f, -12f))
            .Add(MeshPart.Box(new Vector3(-0.258f, DeskTop + 0.7f, 1.70f), new Vector3(0.004f, 0.06f, 0.2f), Go).Rotated(0f, 45f, -12f))
            // Hand scanner in its cradle.
            .Add(MeshPart.RoundedBox(new Vector3(0.0f, DeskTop + 0.08f, 0.3f), new Vector3(0.08f, 0.16f, 0.06f), 0.02f, Ink).Rotated(0f, 0f, -20f))
            .Build();
    }

    /// <summary>
    /// The pole ends at y 2.3 and the sign's canvas is centred above that, at 2.75. No part has a
    /// colour, so the material given in BuildSign tints the whole pole.
    /// </summary>
    private static Mesh BuildPole() => new MeshBuilder("Sign pole")
        .Cylinder(new Vector3(0f, 1.15f, 0f), 0.03f, 2.3f)
        .Cylinder(new Vector3(0f, 0.02f, 0f), 0.12f, 0.04f)
        .Build();

    private static Mesh BuildCardReader() => new MeshBuilder("Card reader")
        .Add(MeshPart.RoundedBox(new Vector3(0f, 0.07f, 0f), new Vector3(0.12f, 0.04f, 0.2f), 0.015f, Ink).Rotated(-30f, 0f, 0f))
        .Add(MeshPart.Box(new Vector3(0f, 0.093f, -0.03f), new Vector3(0.09f, 0.004f, 0.07f), Screen).Rotated(-30f, 0f, 0f))
        .Cylinder(new Vector3(0f, 0.025f, 0.02f), 0.03f, 0.05f, DarkSteel)
        .Build();

    /// <summary>
    /// The second coin is raised by 0.012, one coin's thickness, so it rests on the first, and is
    /// shifted by 0.01 so that both show.
    /// </summary>
    private static Mesh BuildCashTray() => new MeshBuilder("Cash tray")
        .RoundedBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.22f, 0.04f, 0.16f), 0.015f, Ink)
        .Cylinder(new Vector3(-0.05f, 0.045f, 0f), 0.035f, 0.012f, Gold)
        .Cylinder(new Vector3(-0.04f, 0.057f, 0.01f), 0.035f, 0.012f, GoldLight)
        .Box(new Vector3(0.05f, 0.045f, 0f), new Vector3(0.09f, 0.01f, 0.06f), Mint)
        .Build();

    private static Mesh BuildExpressLamp() => new MeshBuilder("Express lamp")
        .Cylinder(new Vector3(0f, 0.15f, 0f), 0.015f, 0.3f, DarkSteel)
        .Sphere(new Vector3(0f, 0.36f, 0f), 0.08f)
        .Cylinder(new Vector3(0f, 0.29f, 0f), 0.06f, 0.04f, DarkSteel)
        .Build();
}
