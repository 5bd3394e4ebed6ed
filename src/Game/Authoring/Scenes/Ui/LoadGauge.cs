using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The load gauge: the silhouette of the next vehicle to open, filling up from the left with
/// every won level, under its outline, with a glow behind it once full. One gauge serves the
/// menu and the success screen: it is built in the menu's slot and docked where it shows.
/// </summary>
internal static class LoadGauge
{
    static readonly Vector2 pictureSize = new(300f, 150f);
    static readonly Color emptyTint = new(1f, 1f, 1f, 0.22f);

    /// <summary>The gauge's size; each screen has a slot of this size for it.</summary>
    public static readonly Vector2 Size = new(420f, 260f);

    /// <summary>Name of the empty rect on each screen where the gauge stands.</summary>
    public const string SlotName = "LoadGaugeSlot";

    public static FillManager Build(Scene scene, Transform slot, IReadOnlyList<VehicleTemplate> vehicles)
    {
        var gauge = UiKit.Image(scene, slot, "LoadGauge", UiKit.Center, Vector2.Zero, Size, Palette.Panel(Palette.PanelDark, 40f));
        var root = gauge.Transform;
        UiKit.Label(scene, root, "Caption", UiKit.Top, new Vector2(0f, 40f), new Vector2(400f, 50f), "NEXT VEHICLE", 36f, Palette.Gold);

        var shine = UiKit.Image(scene, root, "Shine", UiKit.Center, new Vector2(0f, 22f), new Vector2(420f, 260f),
            Sprite.SoftDisc, Palette.Gold.WithAlpha(0.85f));
        var load = UiKit.Image(scene, root, "LoadImage", UiKit.Center, new Vector2(0f, 22f), pictureSize, null, emptyTint, preserveAspect: true);
        var real = UiKit.Image(scene, root, "RealImage", UiKit.Center, new Vector2(0f, 22f), pictureSize, null, preserveAspect: true);
        real.FillMethod = FillMethod.HORIZONTAL;
        real.FillOrigin = FillOrigin.LEFT;
        real.FillAmount = 0f;
        var outline = UiKit.Image(scene, root, "Outline", UiKit.Center, new Vector2(0f, 22f), pictureSize, null, preserveAspect: true);

        var fill = gauge.Object.AddBehaviour<FillManager>();
        // The gauge shows, in turn, the vehicles that open at level indices 4, 8 and 12: store entries 1 to 3.
        fill.pickUpImage = Body(vehicles, 1);
        fill.miniTruckImage = Body(vehicles, 2);
        fill.TruckImage = Body(vehicles, 3);
        fill.pickUpOutlineImage = Outline(1);
        fill.miniTruckOutlineImage = Outline(2);
        fill.TruckOutlineImage = Outline(3);
        fill.loadImage = load;
        fill.realImage = real;
        fill.shine = shine;
        fill.outline = outline;
        // Until the gauge's first frame picks the vehicle of the saved level, it shows the first one.
        load.Sprite = real.Sprite = fill.pickUpImage;
        outline.Sprite = fill.pickUpOutlineImage;
        return fill;
    }

    /// <summary>Docks the gauge on whichever of the two slots is showing.</summary>
    public static void Dock(SceneObject canvas, FillManager gauge, Transform menuSlot, Transform successSlot)
    {
        var dock = canvas.AddBehaviour<GaugeDock>();
        dock.gauge = gauge.GetBehaviour<UIRect>();
        dock.menuSlot = menuSlot;
        dock.successSlot = successSlot;
    }

    static Sprite Body(IReadOnlyList<VehicleTemplate> vehicles, int storeIndex)
        => Sprite.Vehicle(VehicleKinds.Of(storeIndex), storeIndex < vehicles.Count ? vehicles[storeIndex].colors.body : Palette.ButtonOrange);

    static Sprite Outline(int storeIndex) => Sprite.Vehicle(VehicleKinds.Of(storeIndex), Color.White, outline: true);
}
