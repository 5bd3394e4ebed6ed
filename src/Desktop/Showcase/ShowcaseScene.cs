/*
 * Assembles a demonstration scene in one call to Build, which sets the fog, samples one road and
 * passes it to the builders for the town and the cars. Things beside the road get their x from
 * ShowcaseRoad.CentreX at their own z plus a sideways offset, while the cars are placed by
 * distance along the same curve, so scenery and traffic stay lined up. BuildCars hands back the
 * player's car because the camera needs its transform. The code here runs once, apart from the
 * start button's click handler; later motion comes from the behaviours it attaches, such as
 * ShowcaseDriver, ShowcaseWalker and ShowcaseLampCycle.
 */
using System.Numerics;
using LooseLoad.Platform;
using PImage = LooseLoad.Platform.Image;

namespace LooseLoad.Desktop;

/// <summary>
/// A small town scene that shows what the renderer draws until the level scene exists: a
/// road with markings among houses, trees and lamps, a pick-up with its load followed by the
/// camera, a rival, walkers, a traffic lamp, smoke, confetti and skid marks, and a menu-like UI
/// with panels, filled gauges, text and buttons.
/// </summary>
public static class ShowcaseScene
{
    static readonly Color navy = Color.FromBytes(34, 48, 78);
    static readonly Color orange = Color.FromBytes(255, 146, 46);
    static readonly Color green = Color.FromBytes(74, 200, 110);

    public static void Build(Scene scene)
    {
        var lighting = scene.CreateObject("Lighting").AddBehaviour<SceneLighting>();
        // Fog ends at 170, just short of the draw distance of 175, so objects have faded out
        // before they are cut off. Keep that order when changing any of the three.
        lighting.FogStart = 70f;
        lighting.FogEnd = 170f;
        lighting.DrawDistance = 175f;

        // The range bounds the rest of the town: houses start from z = -50 and stop being started
        // at 350, and the 480 m long ground spans z = -90 to 390. A car that runs off the end
        // wraps to the start.
        var road = new ShowcaseRoad(-60f, 360f);
        BuildTown(scene, road);
        var car = BuildCars(scene, road);
        BuildStreetLife(scene);
        BuildCamera(scene, car);
        BuildUI(scene);
    }

    /// <summary>
    /// Creates one object that keeps its pose. Since the renderer is marked static, use this only
    /// for things that nothing moves afterwards; the cars and the walkers are built separately.
    /// Shadows are off unless asked for, and of the calls here only the trees ask.
    /// </summary>
    static void Static(Scene scene, string name, Mesh mesh, Vector3 position, float yawDegrees = 0f, bool shadow = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.Euler(0, yawDegrees, 0);
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.IsStatic = true;
        r.CastsShadow = shadow;
    }

    static void BuildTown(Scene scene, ShowcaseRoad road)
    {
        // The ribbons share these points, which are already in world coordinates, so their objects
        // sit at the origin. Moving the object instead of the points would pull a ribbon away from
        // the cars and houses.
        var line = road.points;
        Static(scene, "Ground", MeshBuilder.Box(new Vector3(420, 1, 480), Color.FromBytes(132, 196, 104)), new Vector3(0, -0.52f, 150));
        // The lifts stack the layers: asphalt at 0.01, markings at 0.03, pavement at 0.18.
        // Surfaces at equal height would flicker against each other.
        Static(scene, "Asphalt", MeshBuilder.Ribbon(line, 9f, Color.FromBytes(86, 90, 98), lift: 0.01f), Vector3.Zero);
        Static(scene, "CentreLine", MeshBuilder.Ribbon(line, 0.22f, Color.FromBytes(250, 250, 245), lift: 0.03f, dashLength: 3f, gapLength: 3f), Vector3.Zero);
        // The asphalt is 9 m wide, so its edge is 4.5 m from the centre and a line at 4.1 m stays
        // on it.
        Static(scene, "EdgeLeft", MeshBuilder.Ribbon(line, 0.16f, Color.FromBytes(250, 250, 245), lateralOffset: -4.1f, lift: 0.03f), Vector3.Zero);
        Static(scene, "EdgeRight", MeshBuilder.Ribbon(line, 0.16f, Color.FromBytes(250, 250, 245), lateralOffset: 4.1f, lift: 0.03f), Vector3.Zero);
        var pavement = Color.FromBytes(206, 204, 198);
        // A 3.2 m strip centred at 6.1 m covers 4.5 to 7.7 m, so it begins exactly where the
        // asphalt ends. A change to the road's width must move these offsets too.
        Static(scene, "PavementLeft", MeshBuilder.Ribbon(line, 3.2f, pavement, lateralOffset: -6.1f, lift: 0.18f, thickness: 0.2f), Vector3.Zero);
        Static(scene, "PavementRight", MeshBuilder.Ribbon(line, 3.2f, pavement, lateralOffset: 6.1f, lift: 0.18f, thickness: 0.2f), Vector3.Zero);
        // A zebra crossing where the walkers cross.
        for (int i = 0; i < 6; i++)
        {
            float z = 96f;
            // Stripe centres run from -3.4 to 3.35 m about the road's centre (-3.4 + 5 * 1.35),
            // which with a width of 0.7 m keeps all six on the asphalt.
            float x = ShowcaseRoad.CentreX(z) - 3.4f + i * 1.35f;
            Static(scene, "Zebra", MeshBuilder.Box(new Vector3(0.7f, 0.02f, 3f), Color.FromBytes(250, 250, 245)), new Vector3(x, 0.03f, z));
        }

        var walls = new[]
        {
            Color.FromBytes(255, 140, 120), Color.FromBytes(120, 190, 240), Color.FromBytes(130, 215, 170), Color.FromBytes(255, 214, 110),
            Color.FromBytes(190, 160, 235), Color.FromBytes(255, 190, 150), Color.FromBytes(240, 240, 232), Color.FromBytes(140, 210, 220),
        };
        // The fixed seed makes the town repeatable. Both sides of the road draw from this one
        // generator, so adding, removing or reordering a draw changes everything placed after it.
        var random = new GameRandom(7);
        foreach (int side in new[] { -1, 1 })
        {
            // Houses are laid in a row by advancing z. A house 8 m deep followed by a 2 m gap
            // moves it from -50 to -40. The test is made before a house is placed, so the last one
            // may reach past 350.
            float z = -50f;
            while (z < 350f)
            {
                var size = new Vector3(random.Range(7f, 11f), random.Range(7f, 22f), random.Range(7f, 10f));
                // Half the width is added so that a wider house stands further out: with a width
                // of 8 and a draw of 1 the centre is 9.2 + 4 + 1 = 14.2 m from the road's centre.
                // The sign of side picks the side.
                float offset = side * (9.2f + size.X * 0.5f + random.Range(0f, 2f));
                var wall = walls[random.Range(0, walls.Length)];
                var roof = Color.Lerp(wall, Color.FromBytes(60, 60, 70), 0.45f);
                // The road's centre is taken at the middle of the house's depth, not at its near
                // end, so the house follows the bend where it actually stands.
                var centre = new Vector3(ShowcaseRoad.CentreX(z + size.Z * 0.5f) + offset, 0, z + size.Z * 0.5f);
                // The two yaws are half a turn apart, so the same face of the model points to the
                // road on both sides.
                Static(scene, "House", ShowcaseModels.House(size, wall, roof), centre, side < 0 ? 90f : -90f);
                z += size.Z + random.Range(1.5f, 4f);
                if (random.Range(0f, 1f) < 0.55f)
                {
                    // Here z has already moved past the gap, which is at least 1.5 m, so one metre
                    // back lands inside the gap and not at the start of the next house.
                    float tz = z - 1f;
                    var leaves = Color.Lerp(Color.FromBytes(70, 170, 80), Color.FromBytes(120, 200, 70), random.Range(0f, 1f));
                    Static(scene, "Tree", ShowcaseModels.Tree(random.Range(4f, 6.5f), leaves), new Vector3(ShowcaseRoad.CentreX(tz) + side * 7.4f, 0.2f, tz), 0, shadow: true);
                }
            }
            // Lamps stand 24 m apart on each side, and the left row is shifted by 12 m so the two
            // alternate: -40, -16 on the right and -28, -4 on the left.
            for (float lz = -40f; lz < 350f; lz += 24f)
                Static(scene, "StreetLamp", ShowcaseModels.StreetLamp(), new Vector3(ShowcaseRoad.CentreX(lz) + side * 4.9f, 0.2f, lz + (side < 0 ? 12f : 0f)), side < 0 ? 180f : 0f);
        }
    }

    static SceneObject BuildCars(Scene scene, ShowcaseRoad road)
    {
        // The player starts 28 m behind the rival and drives 1 m/s faster, so it draws level after
        // about 28 seconds. Their lanes, 1.9 and -1.9, are on opposite sides of the centre line,
        // so it passes beside the rival.
        var player = MovingCar(scene, "PlayerCar", ShowcaseModels.PickUp(Color.FromBytes(235, 64, 52)), road, 120f, 1.9f, 9f);
        var ballColours = new[] { Color.FromBytes(255, 210, 60), Color.FromBytes(70, 160, 255), Color.FromBytes(120, 220, 90), Color.FromBytes(250, 110, 200), Color.FromBytes(255, 255, 255) };
        for (int i = 0; i < 5; i++)
        {
            var ball = scene.CreateObject("Ball(Clone)", player.Transform);
            // Integer division and remainders pile the load: balls 0 to 2 lie in a row at height
            // 1.32, and balls 3 and 4 sit on a second layer at 1.62. Odd balls are half a metre
            // further back. Being children of the car, they ride along without any physics here.
            ball.Transform.LocalPosition = new Vector3(-0.5f + (i % 3) * 0.5f, 1.32f + (i / 3) * 0.3f, -1.0f - (i % 2) * 0.5f);
            var r = ball.AddBehaviour<MeshRenderer>();
            // The mesh is white so that the ball's colour comes from the renderer alone.
            r.Mesh = MeshBuilder.Sphere(0.24f, Color.White);
            r.Color = ballColours[i];
        }
        var smoke = scene.CreateObject("WheelSmokes", player.Transform);
        smoke.Transform.LocalPosition = new Vector3(0.5f, 0.4f, -2.2f);
        smoke.Transform.LocalRotation = Rotations.Euler(-60, 0, 0);
        var puff = smoke.AddBehaviour<ParticleEffect>();
        puff.Kind = ParticleKind.SMOKE;
        puff.EmissionRate = 16f;
        puff.Play();
        // One trail for each rear wheel, mirrored about the car's middle. As children of the car,
        // they are carried along the road and leave their marks behind it.
        foreach (float x in new[] { -0.86f, 0.86f })
        {
            var skid = scene.CreateObject("SkidTrail", player.Transform);
            skid.Transform.LocalPosition = new Vector3(x, 0.0f, -1.3f);
            var trail = skid.AddBehaviour<TrailEmitter>();
            trail.Width = 0.26f;
            trail.LifetimeSeconds = 4f;
        }
        var dents = player.AddBehaviour<BlendShapes>();
        // AddDent returns the handle that SetWeight needs, so the shape has to be added before it
        // can be weighted.
        dents.SetWeight(dents.AddDent("HitDent", new Vector3(0.9f, 1.0f, -1.8f), 0.7f, new Vector3(-0.15f, -0.1f, 0.05f)), 60f);

        MovingCar(scene, "RivalCar", ShowcaseModels.PickUp(Color.FromBytes(60, 130, 235)), road, 148f, -1.9f, 8f);
        return player;
    }

    /// <summary>
    /// Distance is measured along the curve from the road's start, not as z: 120 m lies at a z
    /// slightly below 60, because the bends use up some length.
    /// </summary>
    static SceneObject MovingCar(Scene scene, string name, Mesh mesh, ShowcaseRoad road, float distance, float lane, float speed)
    {
        var car = scene.CreateObject(name);
        var r = car.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.CastsShadow = true;
        var driver = car.AddBehaviour<ShowcaseDriver>();
        driver.road = road;
        driver.distance = distance;
        driver.lane = lane;
        driver.speed = speed;
        // The driver moves the car only when its Frame runs, so the starting pose is set here too.
        // It uses the same lane formula as the driver; otherwise the car would jump sideways on
        // its first frame.
        var (point, forward) = road.At(distance);
        car.Transform.Position = point + ShowcaseRoad.RightOf(forward) * lane;
        car.Transform.Rotation = Rotations.LookRotation(forward);
        return car;
    }

    static void BuildStreetLife(Scene scene)
    {
        var shirts = new[] { Color.FromBytes(255, 120, 80), Color.FromBytes(80, 150, 255), Color.FromBytes(255, 210, 80), Color.FromBytes(160, 110, 230) };
        for (int i = 0; i < 4; i++)
        {
            // Starts are 7 m apart and each walk is 14 m long, so the stretches overlap, but even
            // and odd walkers use opposite pavements. Speeds rise from 1.1 to 1.55, which keeps
            // them out of step.
            float z = 96f + i * 7f;
            float side = i % 2 == 0 ? -6f : 6f;
            var figure = FigureBuilder.WalkingFigure(scene, "Pedestrian", shirts[i], Color.FromBytes(60, 70, 100), Color.FromBytes(240, 196, 160));
            var walker = figure.AddBehaviour<ShowcaseWalker>();
            walker.from = new Vector3(ShowcaseRoad.CentreX(z) + side, 0.2f, z);
            // The walker goes straight between its ends while the road bends, but over 14 m the
            // curve strays by only about 0.15 m, so the figure stays on the 3.2 m wide pavement. A
            // much longer walk would not.
            walker.to = new Vector3(ShowcaseRoad.CentreX(z + 14f) + side, 0.2f, z + 14f);
            walker.speed = 1.1f + i * 0.15f;
        }

        float lampZ = 112f;
        var lamp = scene.CreateObject("TrafficLamp");
        lamp.Transform.Position = new Vector3(ShowcaseRoad.CentreX(lampZ) + 5.2f, 0.2f, lampZ);
        lamp.AddBehaviour<MeshRenderer>().Mesh = ShowcaseModels.TrafficLampPost();
        // ShowcaseLampCycle looks up an Animator on its own object and flips its "Green" flag
        // every 2.5 seconds. Without this behaviour the cycle would do nothing, and would report
        // no error.
        lamp.AddBehaviour<Animator>();
        var motion = lamp.AddBehaviour<TrafficLampMotion>();
        motion.RedLamp = Bulb(scene, lamp, 3.85f);
        motion.GreenLamp = Bulb(scene, lamp, 3.35f);
        lamp.AddBehaviour<ShowcaseLampCycle>();

        var confetti = scene.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(ShowcaseRoad.CentreX(104f) - 2.5f, 3.5f, 104f);
        var burst = confetti.AddBehaviour<ParticleEffect>();
        burst.Kind = ParticleKind.CONFETTI;
        burst.Looping = true;
        burst.EmissionRate = 40f;
        // Equal start and end sizes keep each piece from growing or shrinking during its life.
        burst.StartSize = burst.EndSize = 0.3f;
        burst.Play();

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(ShowcaseRoad.CentreX(92f) + 3.6f, 0.3f, 92f);
        var spark = sparks.AddBehaviour<ParticleEffect>();
        spark.Kind = ParticleKind.SPARKS;
        spark.Looping = true;
        spark.EmissionRate = 30f;
        spark.Play();
    }

    /// <summary>
    /// Returns the renderer, not the object, because the lamp's motion holds the two bulbs as
    /// renderers. The height is measured from the foot of the post, and the bulb sits on its -z
    /// side, from which the cars approach.
    /// </summary>
    static MeshRenderer Bulb(Scene scene, SceneObject lamp, float height)
    {
        var bulb = scene.CreateObject("Bulb", lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0, height, -0.2f);
        var r = bulb.AddBehaviour<MeshRenderer>();
        r.Mesh = MeshBuilder.Sphere(0.16f, Color.White, 6, 8);
        return r;
    }

    static void BuildCamera(Scene scene, SceneObject car)
    {
        var main = scene.CreateObject("Main Camera");
        // The field of view is set to 58 here and on the following camera below; change both
        // together.
        main.AddBehaviour<Camera>().FieldOfView = 58f;
        main.AddBehaviour<CameraBrain>();
        var follow = scene.CreateObject("FollowCamera").AddBehaviour<VirtualCamera>();
        follow.Follow = car.Transform;
        follow.LookAt = car.Transform;
        follow.FollowOffset = new Vector3(0, 7.2f, -12f);
        follow.AimOffset = new Vector3(0, 0.5f, 7f);
        follow.FieldOfView = 58f;
    }

    static void BuildUI(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddBehaviour<Canvas>();
        var root = canvas.Transform;

        // Coins, top left.
        var coinPanel = Element(scene, root, "CoinPanel", new(0, 0), new(0, 0), new(40, 48), new(320, 104));
        // The radius of 52 is half the panel's height of 104, which rounds the ends into half
        // circles. The progress bar does the same with 19 on 38.
        Image(coinPanel, Sprite.RoundedPanel(navy.WithAlpha(0.62f), 52f));
        var coin = Element(scene, coinPanel.Transform, "Coin", new(0, 0.5f), new(0, 0.5f), new(14, 0), new(80, 80));
        Image(coin, Sprite.Coin);
        var coinText = Element(scene, coinPanel.Transform, "CoinText", new(0, 0.5f), new(0, 0.5f), new(108, 0), new(200, 80));
        Label(coinText, "1,250", 58f, Color.White, TextAlignment.LEFT);

        // Level and progress, top centre.
        var level = Element(scene, root, "LevelText", new(0.5f, 0), new(0.5f, 0), new(0, 60), new(420, 80), pivot: new(0.5f, 0));
        Label(level, "LEVEL 3", 64f, Color.White, TextAlignment.CENTER).ShadowColor = navy.WithAlpha(0.55f);
        var bar = Element(scene, root, "Progress", new(0.5f, 0), new(0.5f, 0), new(0, 156), new(520, 38), pivot: new(0.5f, 0));
        Image(bar, Sprite.RoundedPanel(navy.WithAlpha(0.45f), 19f));
        // Anchors from zero to one stretch the element with its parent, and the size is then a
        // difference: -10 makes the fill 510 by 28 inside the 520 by 38 bar. Its radius of 14 is
        // again half its height.
        var fill = Element(scene, bar.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new(-10, -10));
        var fillImage = Image(fill, Sprite.RoundedPanel(Color.FromBytes(255, 214, 60), 14f));
        fillImage.FillAmount = 0.62f;

        // A radial gauge, top right.
        var gauge = Element(scene, root, "SpeedGauge", new(1, 0), new(1, 0), new(-40, 44), new(150, 150), pivot: new(1, 0));
        Image(gauge, Sprite.Circle(navy.WithAlpha(0.55f)));
        var ring = Element(scene, gauge.Transform, "Ring", Vector2.Zero, Vector2.One, Vector2.Zero, new(-14, -14));
        var ringImage = Image(ring, Sprite.Ring(Color.FromBytes(255, 214, 60), 0.28f));
        ringImage.FillMethod = FillMethod.RADIAL;
        ringImage.FillOrigin = FillOrigin.BOTTOM;
        var gaugeFill = ring.AddBehaviour<ShowcaseGaugeFill>();
        gaugeFill.image = ringImage;
        // Starts the ring partly full: 0.15 + 0.85 * 0.55 is about 0.62. It fills up in a little
        // under two seconds, drops back to 0.15 and then repeats every four seconds.
        gaugeFill.offset = 0.55f;
        var icon = Element(scene, gauge.Transform, "Icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(74, 74));
        Image(icon, Sprite.Icon(IconKind.SPEED));

        // The load gauge: the next vehicle filling up.
        var loadGauge = Element(scene, root, "LoadGauge", new(0, 0), new(0, 0), new(40, 180), new(250, 125));
        // Three pictures of the same vehicle share one rectangle: a faint whole one, a yellow one
        // cut by its fill amount, and an outline. They must keep the same kind and size for the
        // yellow part to match the others.
        Image(loadGauge, Sprite.Vehicle(VehicleKind.MINI_TRUCK, Color.White.WithAlpha(0.35f)));
        var real = Element(scene, loadGauge.Transform, "RealImage", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var realImage = Image(real, Sprite.Vehicle(VehicleKind.MINI_TRUCK, Color.FromBytes(255, 214, 60)));
        realImage.FillAmount = 0.5f;
        var outline = Element(scene, loadGauge.Transform, "Outline", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Image(outline, Sprite.Vehicle(VehicleKind.MINI_TRUCK, Color.White, outline: true));

        // Tap to play.
        var tap = Element(scene, root, "TapToPlay", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -400), new(900, 110));
        Label(tap, "TAP TO PLAY", 88f, Color.White, TextAlignment.CENTER).ShadowColor = navy.WithAlpha(0.6f);

        // The upgrade panel and its three buttons.
        var panel = Element(scene, root, "Perks", new(0.5f, 1), new(0.5f, 1), new(0, -40), new(1000, 420), pivot: new(0.5f, 1));
        Image(panel, Sprite.RoundedPanel(Color.White.WithAlpha(0.94f), 56f, Color.FromBytes(220, 228, 240), 6f));
        var title = Element(scene, panel.Transform, "Title", new(0.5f, 0), new(0.5f, 0), new(0, 26), new(600, 60), pivot: new(0.5f, 0));
        Label(title, "UPGRADES", 50f, navy, TextAlignment.CENTER);
        // Buttons 290 wide at steps of 310 leave 20 between them and 45 at each end of the 1000
        // wide panel. A fourth would not fit without new sizes.
        UpgradeButton(scene, panel.Transform, "SpeedButton", -310f, IconKind.SPEED, "LV 3", "15", affordable: true, shine: true);
        UpgradeButton(scene, panel.Transform, "BrakeButton", 0f, IconKind.BRAKE, "LV 2", "10", affordable: true, shine: false);
        UpgradeButton(scene, panel.Transform, "RollBarButton", 310f, IconKind.ROLL_BAR, "LV 5", "25", affordable: false, shine: false);

        // The start button under the prompt, clear of the car.
        var start = Element(scene, root, "StartButton", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -230), new(480, 136));
        Image(start, Sprite.RoundedPanel(green, 60f, Color.FromBytes(40, 150, 80), 8f));
        // Pressing start clears the menu away, as the drive would.
        var hideOnStart = new List<SceneObject> { start, tap, panel };
        // The coins, level, progress and gauges stay visible. The upgrade buttons are not listed
        // because they are children of the panel. Nothing here shows the hidden elements again.
        start.AddBehaviour<Button>().OnClick.Add(() => hideOnStart.ForEach(o => o.SetActive(false)));
        var startText = Element(scene, start.Transform, "Label", Vector2.Zero, Vector2.One, new(30, -4), Vector2.Zero);
        Label(startText, "START", 70f, Color.White, TextAlignment.CENTER).ShadowColor = Color.FromBytes(30, 110, 60);
        var play = Element(scene, start.Transform, "Icon", new(0, 0.5f), new(0, 0.5f), new(56, 0), new(70, 70));
        Image(play, Sprite.Icon(IconKind.PLAY));
    }

    /// <summary>
    /// The caller decides whether the upgrade is affordable; the price is only text and is not
    /// compared with the coins. The flag selects the grey colours, icon and coin, and also turns
    /// off the button's interaction, so look and behaviour agree.
    /// </summary>
    static void UpgradeButton(Scene scene, Transform panel, string name, float x, IconKind iconKind, string levelText, string price, bool affordable, bool shine)
    {
        var bottomColor = affordable ? orange : Color.FromBytes(170, 174, 182);
        var topColor = affordable ? Color.FromBytes(255, 186, 70) : Color.FromBytes(200, 204, 210);
        var o = Element(scene, panel, name, new(0.5f, 1), new(0.5f, 1), new(x, -34), new(290, 300), pivot: new(0.5f, 1));
        Image(o, Sprite.RoundedPanel(bottomColor, 44f));
        var button = o.AddBehaviour<Button>();
        button.Interactable = affordable;
        // Stretched across the button in width only: -20 gives 270 of 290, while the height is a
        // fixed 190. The pivot must be given here because the default would take the left end of
        // the anchors instead of the middle. About 100 remains below for the coin and price.
        var top = Element(scene, o.Transform, "Top", new(0, 0), new(1, 0), new(0, 10), new(-20, 190), pivot: new(0.5f, 0));
        Image(top, Sprite.RoundedPanel(topColor, 38f));
        if (shine) top.AddBehaviour<Shine>();
        var icon = Element(scene, top.Transform, "Icon", new(0.5f, 0), new(0.5f, 0), new(0, 14), new(112, 112), pivot: new(0.5f, 0));
        Image(icon, affordable ? Sprite.Icon(iconKind) : Sprite.Icon(iconKind).Greyed());
        var lv = Element(scene, top.Transform, "LevelText", new(0.5f, 1), new(0.5f, 1), new(0, -8), new(260, 56), pivot: new(0.5f, 1));
        Label(lv, levelText, 44f, Color.White, TextAlignment.CENTER).ShadowColor = Color.Black.WithAlpha(0.18f);
        var coin = Element(scene, o.Transform, "Coin", new(0.5f, 1), new(0.5f, 1), new(-54, -20), new(64, 64), pivot: new(0.5f, 1));
        Image(coin, affordable ? Sprite.Coin : Sprite.CoinGrey);
        var cost = Element(scene, o.Transform, "CoinText", new(0.5f, 1), new(0.5f, 1), new(40, -20), new(120, 64), pivot: new(0.5f, 1));
        Label(cost, price, 50f, Color.White, TextAlignment.LEFT);
    }

    /// <summary>
    /// Without a pivot, the element takes its lower anchor as one, so an element anchored to a
    /// corner or edge is held by its own matching corner or edge. Positive y runs downwards, which
    /// is why elements held at the bottom use negative offsets.
    /// </summary>
    static SceneObject Element(Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddBehaviour<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? anchorMin;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Inside this class the name Image means this method, so the platform's type goes by the alias
    /// PImage.
    /// </summary>
    static PImage Image(SceneObject o, Sprite sprite)
    {
        var image = o.AddBehaviour<PImage>();
        image.Sprite = sprite;
        // Pictures keep their proportions inside the rectangle, whereas panels, circles and rings
        // take the rectangle's own shape.
        image.PreserveAspect = sprite.Kind is SpriteKind.ICON or SpriteKind.VEHICLE or SpriteKind.COIN;
        return image;
    }

    /// <summary>
    /// Returns the text so that a caller can add a shadow colour in the same statement; labels that
    /// skip this keep the default.
    /// </summary>
    static Text Label(SceneObject o, string value, float size, Color color, TextAlignment alignment)
    {
        var text = o.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
