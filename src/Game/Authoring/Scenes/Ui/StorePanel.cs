using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The car store on the menu: a garage card with one button per vehicle type in store order,
/// each showing its vehicle, or a lock and the level it opens at while it is locked, and a
/// button back to the upgrades.
/// </summary>
internal static class StorePanel
{
    // Low and flat enough to leave the whole vehicle the menu's camera shows above it in view:
    // the player sees the vehicle they pick.
    static readonly Vector2 cardSize = new(430f, 180f);
    static readonly Vector2 backdropSize = new(1000f, 740f);
    const float BackdropFromBottom = 400f;
    /// <summary>Centres of the two rows of cards, up from the bottom of the screen.</summary>
    static readonly float[] rowFromBottom = { 490f, 290f };

    public static SceneObject Build(Scene scene, Transform menu, StoreManager store, UIManager screens,
        IReadOnlyList<VehicleTemplate> vehicles, IReadOnlyList<SceneObject> vehicleObjects)
    {
        var panel = UiKit.Stretched(scene, menu, "StorePanel");
        // The backdrop takes presses, so a tap on the garage does not start the drive behind it.
        var backdrop = UiKit.Image(scene, panel.Transform, "Backdrop", UiKit.Bottom, new Vector2(0f, -BackdropFromBottom), backdropSize,
            Palette.BorderedPanel(Palette.Backdrop, Color.FromBytes(255, 255, 255, 60), 48f, 6f));
        backdrop.RaycastTarget = true;
        UiKit.Label(scene, backdrop.Transform, "Title", UiKit.Top, new Vector2(0f, 56f), new Vector2(800f, 70f), "GARAGE", 60f, Palette.Gold);
        var numbers = backdrop.Object.AddBehaviour<GarageNumbers>();
        numbers.store = store;
        numbers.label = UiKit.Label(scene, backdrop.Transform, "Numbers", UiKit.Top, new Vector2(0f, 118f), new Vector2(960f, 44f), "", 32f);
        numbers.vehicles.AddRange(vehicleObjects);
        foreach (var v in vehicles) numbers.loads.Add(v.loadCapacity);

        // The content covers the whole screen from its top left corner, so placing it at the
        // window's origin, as the store does when it is created, leaves it where it is drawn.
        var content = scene.CreateObject("Content", panel.Transform);
        var contentRect = content.AddBehaviour<UIRect>();
        contentRect.Stretch();
        contentRect.Pivot = Vector2.Zero;
        store.contentX = contentRect;
        store.contentXValue = 0f;

        // Behind the cards: framed around the selected one.
        var mark = UiKit.Image(scene, content.Transform, "Selection", UiKit.Bottom, new Vector2(0f, -rowFromBottom[0]), cardSize + new Vector2(28f, 28f),
            Palette.BorderedPanel(Palette.Gold, Color.FromBytes(255, 240, 180), 46f, 6f));
        mark.Object.AddBehaviour<SelectionMark>().store = store;

        for (int i = 0; i < vehicleObjects.Count; i++)
        {
            float x = i % 2 == 0 ? -235f : 235f;
            float y = -rowFromBottom[Math.Min(i / 2, rowFromBottom.Length - 1)];
            store.carsButton.Add(CarCard(scene, content.Transform, store, i, vehicles[i], vehicleObjects[i], new Vector2(x, y)));
        }

        var back = UiKit.Button(scene, panel.Transform, "UpgradesButton", UiKit.Bottom, new Vector2(0f, -110f), new Vector2(420f, 110f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 40f, 8f), () => screens.ActivePanel(true));
        UiKit.Label(scene, back.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(400f, 100f), "UPGRADES", 54f);
        return panel;
    }

    static SceneObject CarCard(Scene scene, Transform content, StoreManager store, int index, VehicleTemplate vehicle, SceneObject vehicleObject, Vector2 position)
    {
        SceneObject? card = null;
        var button = UiKit.Button(scene, content, $"CarButton {index + 1}", UiKit.Bottom, position, cardSize,
            Palette.Panel(Palette.CardLocked, 36f), () => store.SelectedCar(card!));
        card = button.Object;
        // With the garage open, the keys start on its first card.
        button.DefaultFocus = index == 0;

        UiKit.Image(scene, card.Transform, "Lock", UiKit.Center, new Vector2(0f, -24f), new Vector2(84f, 84f),
            Sprite.Icon(IconKind.LOCK, Palette.TextDark, Palette.CardLocked), preserveAspect: true);
        UiKit.Label(scene, card.Transform, "OpensAt", UiKit.Bottom, new Vector2(0f, -34f), new Vector2(400f, 56f),
            $"LEVEL {VehicleUnlocks.OpensAtLevelIndex[Math.Clamp(index - 1, 0, VehicleUnlocks.Count - 1)] + 1}", 40f, Palette.TextDark, shadow: false);

        // Drawn over the lock: only shown while the vehicle is available.
        var inner = UiKit.Image(scene, card.Transform, "CarInner", UiKit.Center, Vector2.Zero, cardSize, Palette.Panel(Palette.Card, 36f));
        UiKit.Image(scene, inner.Transform, "Picture", UiKit.Center, new Vector2(0f, -22f), new Vector2(260f, 110f),
            Sprite.Vehicle(VehicleKinds.Of(index), vehicle.colors.body), preserveAspect: true);
        UiKit.Label(scene, inner.Transform, "Name", UiKit.Bottom, new Vector2(0f, -34f), new Vector2(400f, 56f),
            VehicleKinds.DisplayName(index), 40f, Palette.TextDark, shadow: false);

        var carButton = card.AddBehaviour<CarButton>();
        carButton.carInner = inner.Object;
        carButton.myCar = vehicleObject;
        return card;
    }
}

/// <summary>The store's vehicle types by store index: their picture and the name the player reads.</summary>
internal static class VehicleKinds
{
    public static VehicleKind Of(int storeIndex) => storeIndex switch
    {
        0 => VehicleKind.CAR,
        1 => VehicleKind.PICK_UP,
        2 => VehicleKind.MINI_TRUCK,
        _ => VehicleKind.TRUCK,
    };

    public static string DisplayName(int storeIndex) => storeIndex switch
    {
        0 => "CAR",
        1 => "PICK-UP",
        2 => "MINI TRUCK",
        _ => "TRUCK",
    };
}
