using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The car's own overlay at the bottom of the screen, on a dark plate so it reads over white
/// zebra stripes and dark towers alike: the speed in mph, the loads aboard beside the load's
/// picture, and the health bar with its caption. The car hides it on its first frame; play shows
/// it for the player's car.
/// </summary>
internal static class CarOverlay
{
    /// <summary>Width of a full health bar in canvas units (the health display scales it).</summary>
    public const float HealthBarWidth = 475f;
    public const float HealthBarHeight = 30f;

    static readonly Color plate = new(0.05f, 0.07f, 0.13f, 0.55f);
    static readonly Color panel = new(0f, 0f, 0f, 0.45f);
    static readonly Color health = new(0.36f, 0.86f, 0.36f);
    static readonly Color caption = new(1f, 1f, 1f, 0.85f);
    static readonly Color shadow = new(0f, 0f, 0f, 0.5f);
    static readonly Color ball = Color.FromBytes(255, 150, 60);
    static readonly Color crate = Color.FromBytes(196, 142, 84);

    public sealed record Parts(SceneObject Canvas, Text Speed, Image HealthBar);

    /// <summary>Width of the speed bar along the plate's top, canvas units.</summary>
    public const float SpeedTrackWidth = 700f;

    public static Parts Build(Scene scene, Transform car, CarryObject? carry = null, PlayerCar? driver = null)
    {
        var root = scene.CreateObject("Canvas", car);
        root.AddBehaviour<Canvas>().SortOrder = 1;
        // Everything on the plate, as one panel that grows with the text size from the bottom's middle.
        var readouts = Rect(scene, root.Transform, "Readouts", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780f, 370f));
        readouts.GetBehaviour<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        readouts.AddBehaviour<GrowsWithText>().mostShareOfHeight = 0.38f;
        var plateRoot = readouts.Transform;

        var backing = Rect(scene, plateRoot, "Plate", new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(780f, 290f));
        var backingImage = backing.AddBehaviour<Image>();
        backingImage.Sprite = Sprite.RoundedPanel(Color.White, 48f);
        backingImage.Color = plate;
        backingImage.RaycastTarget = false;

        var speed = Rect(scene, plateRoot, "SpeedTxt", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(320f, 120f));
        var speedText = speed.AddBehaviour<Text>();
        speedText.Value = "00";
        speedText.FontSize = 110f;
        speedText.ShadowColor = shadow;
        var unit = Rect(scene, plateRoot, "SpeedUnit", new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(200f, 50f));
        var unitText = unit.AddBehaviour<Text>();
        unitText.Value = "MPH";
        unitText.FontSize = 40f;

        if (carry != null) LoadsAboard(scene, plateRoot, carry);
        if (driver != null) SpeedTrack(scene, plateRoot, driver, speedText);

        var healthCaption = Rect(scene, plateRoot, "HealthCaption", new Vector2(0.5f, 1f), new Vector2(-HealthBarWidth / 2f + 60f, -152f), new Vector2(160f, 34f));
        var healthText = healthCaption.AddBehaviour<Text>();
        healthText.Value = "HEALTH";
        healthText.FontSize = 28f;
        healthText.Color = caption;
        healthText.Alignment = TextAlignment.LEFT;

        var back = Rect(scene, plateRoot, "HealthBack", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(HealthBarWidth + 20f, HealthBarHeight + 20f));
        back.AddBehaviour<Image>().Color = panel;
        back.GetBehaviour<Image>()!.RaycastTarget = false;
        var bar = scene.CreateObject("HealtImage", back.Transform);
        var rect = bar.AddBehaviour<UIRect>();
        rect.SetAnchor(new Vector2(0f, 0.5f));
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(HealthBarWidth, HealthBarHeight);
        rect.AnchoredPosition = new Vector2(10f, 0f);
        var image = bar.AddBehaviour<Image>();
        image.Color = health;
        image.RaycastTarget = false;
        return new Parts(root, speedText, image);
    }

    /// <summary>"5 / 6" with the load's picture, to the right of the speed.</summary>
    static void LoadsAboard(Scene scene, Transform root, CarryObject carry)
    {
        var icon = Rect(scene, root, "LoadIcon", new Vector2(0.5f, 1f), new Vector2(215f, -240f), new Vector2(52f, 52f));
        var iconImage = icon.AddBehaviour<Image>();
        iconImage.RaycastTarget = false;
        // No sprite is set yet, and an image without one would show as a plain block, so it starts
        // transparent.
        iconImage.Color = Color.Clear;
        var count = Rect(scene, root, "LoadsAboard", new Vector2(0.5f, 1f), new Vector2(305f, -240f), new Vector2(130f, 60f));
        var countText = count.AddBehaviour<Text>();
        countText.Value = "";
        countText.FontSize = 46f;
        countText.ShadowColor = shadow;
        var readout = count.AddBehaviour<LoadAboardLabel>();
        readout.carry = carry;
        readout.label = countText;
        readout.icon = iconImage;
        readout.ballIcon = Sprite.Circle(ball);
        readout.crateIcon = Sprite.RoundedPanel(crate, 10f, Color.FromBytes(120, 80, 40), 6f);
        // This local hides the static colour of the same name, which is why the colour is read
        // through the class name below.
        var caption = Rect(scene, root, "LoadsCaption", new Vector2(0.5f, 1f), new Vector2(260f, -192f), new Vector2(200f, 30f));
        var captionText = caption.AddBehaviour<Text>();
        captionText.Value = "ABOARD";
        captionText.FontSize = 24f;
        captionText.Color = CarOverlay.caption;
    }

    /// <summary>The speed bar along the plate's top with its red zone, where knocks of the load start to hurt.</summary>
    static void SpeedTrack(Scene scene, Transform root, PlayerCar driver, Text number)
    {
        const float y = -328f, height = 18f;
        var track = Rect(scene, root, "SpeedTrack", new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(SpeedTrackWidth, height));
        var trackImage = track.AddBehaviour<Image>();
        trackImage.Sprite = Sprite.RoundedPanel(Color.White, height / 2f);
        trackImage.Color = panel;
        trackImage.RaycastTarget = false;

        var fill = Rect(scene, track.Transform, "SpeedFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SpeedTrackWidth, height));
        var fillImage = fill.AddBehaviour<Image>();
        fillImage.Sprite = Sprite.RoundedPanel(Color.White, height / 2f);
        fillImage.Color = SpeedDangerMark.SafeFill;
        fillImage.FillMethod = FillMethod.HORIZONTAL;
        fillImage.FillOrigin = FillOrigin.LEFT;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;

        // Over the fill, so the zone reads at any speed; its width follows the mark, its right end stays.
        var zone = Rect(scene, track.Transform, "KnockZone", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(SpeedTrackWidth * 0.2f, height + 8f));
        zone.GetBehaviour<UIRect>()!.Pivot = new Vector2(1f, 0.5f);
        var zoneImage = zone.AddBehaviour<Image>();
        zoneImage.Sprite = Sprite.RoundedPanel(Color.White, 6f);
        zoneImage.Color = SpeedDangerMark.ZoneIdle;
        zoneImage.RaycastTarget = false;
        var tick = Rect(scene, zone.Transform, "Mark", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6f, height + 22f));
        var tickImage = tick.AddBehaviour<Image>();
        tickImage.Color = Color.White;
        tickImage.RaycastTarget = false;

        var zoneCaption = Rect(scene, root, "KnockCaption", new Vector2(0.5f, 1f), new Vector2(SpeedTrackWidth / 2f - 120f, y + 34f), new Vector2(240f, 30f));
        var captionText = zoneCaption.AddBehaviour<Text>();
        captionText.Value = "KNOCKS HURT";
        captionText.FontSize = 26f;
        captionText.Alignment = TextAlignment.RIGHT;

        var mark = track.AddBehaviour<SpeedDangerMark>();
        mark.car = driver;
        mark.fill = fillImage;
        mark.zone = zoneImage;
        mark.number = number;
        mark.caption = captionText;
        mark.trackWidth = SpeedTrackWidth;
    }

    /// <summary>
    /// The anchor is a single point, so the size is the rect's real size and the position is an
    /// offset from that point. Anchor y = 1 is the bottom edge and y grows downward, hence the
    /// negative offsets that lift things up the screen.
    /// </summary>
    static SceneObject Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddBehaviour<UIRect>();
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }
}
