/*
 * Tests how the load gauge picks its vehicle pictures from the saved level index and animates its
 * fill from the saved progress. The first class builds a bare gauge on a canvas in an in-memory
 * host, steps it once, then runs the fill routine by hand and samples it at 60 frames a second.
 * The second class hangs a gauge on the success panel of a whole level scene and reaches it
 * through a win, so it also covers the delay, the progress that is saved and the level index past
 * which nothing animates. In both, starting values are planted so that a picture or fill left
 * untouched can be told from one that was set.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

public class LoadGaugeTests
{
    static readonly Color bodyColor = Color.FromBytes(200, 60, 40);

    /// <summary>
    /// Each vehicle sprite is an instance of its own, so a test can compare by reference to tell
    /// which one the gauge chose.
    /// </summary>
    sealed class Gauge
    {
        public readonly Host host = new(new HostOptions { KeepDataInMemory = true });
        public readonly FillManager fill;
        public readonly Sprite pickUp = Sprite.Vehicle(VehicleKind.PICK_UP, bodyColor);
        public readonly Sprite miniTruck = Sprite.Vehicle(VehicleKind.MINI_TRUCK, bodyColor);
        public readonly Sprite truck = Sprite.Vehicle(VehicleKind.TRUCK, bodyColor);
        public readonly Sprite pickUpOutline = Sprite.Vehicle(VehicleKind.PICK_UP, bodyColor, outline: true);
        public readonly Sprite miniTruckOutline = Sprite.Vehicle(VehicleKind.MINI_TRUCK, bodyColor, outline: true);
        public readonly Sprite truckOutline = Sprite.Vehicle(VehicleKind.TRUCK, bodyColor, outline: true);
        /// <summary>
        /// Every picture starts with this sprite; finding it still there proves that the gauge
        /// assigned none.
        /// </summary>
        public readonly Sprite authored = Sprite.White;

        /// <summary>
        /// The store is seeded before the gauge exists and the sprites and pictures are set before
        /// the one step at the end, because the tests read the gauge's choice straight after
        /// construction.
        /// </summary>
        public Gauge(int savedLevelIndex, float savedProgress)
        {
            host.Store.SetInt(SaveKeys.LevelIndex.Name, savedLevelIndex);
            host.Store.SetFloat(SaveKeys.LoadImageValue.Name, savedProgress);
            var canvas = host.Scene.CreateObject("Canvas");
            canvas.AddBehaviour<Canvas>();
            var gauge = host.Scene.CreateObject("LoadGauge", canvas.Transform);
            gauge.AddBehaviour<UIRect>();
            fill = gauge.AddBehaviour<FillManager>();
            fill.pickUpImage = pickUp;
            fill.miniTruckImage = miniTruck;
            fill.TruckImage = truck;
            fill.pickUpOutlineImage = pickUpOutline;
            fill.miniTruckOutlineImage = miniTruckOutline;
            fill.TruckOutlineImage = truckOutline;
            fill.loadImage = Picture("Load", gauge);
            fill.realImage = Picture("Real", gauge);
            // A value that differs from the saved progress of 0 in the tests that read it back, so
            // an early write to the fill would show.
            fill.realImage.FillAmount = 0.6f;
            fill.outline = Picture("Outline", gauge);
            fill.shine = Picture("Shine", gauge);
            host.Step(1 / 60f);
        }

        Image Picture(string name, SceneObject parent)
        {
            var o = host.Scene.CreateObject(name, parent.Transform);
            o.AddBehaviour<UIRect>();
            var image = o.AddBehaviour<Image>();
            image.Sprite = authored;
            return image;
        }

        public Image[] Pictures => [fill.realImage!, fill.outline!, fill.loadImage!];

        /// <summary>Starts the fill the way the success screen does, and records the fill amount each frame for <paramref name="seconds"/>.</summary>
        public List<float> Animate(float seconds)
        {
            fill.StartRoutine(fill.TargetLerp());
            // Read before any host step, so entry 0 holds what the routine did on starting, and
            // entry n follows n further steps: 2 seconds give 121 entries.
            var fills = new List<float> { fill.realImage!.FillAmount };
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                host.Step(1 / 60f);
                fills.Add(fill.realImage.FillAmount);
            }
            return fills;
        }
    }

    /// <summary>
    /// The cases are the two ends of each band of four level indices: 0 to 3, 4 to 7 and 8 to 11.
    /// </summary>
    [Theory]
    [InlineData(0, "pick-up")]
    [InlineData(3, "pick-up")]
    [InlineData(4, "mini truck")]
    [InlineData(7, "mini truck")]
    [InlineData(8, "truck")]
    [InlineData(11, "truck")]
    public void The_gauge_shows_the_vehicle_that_unlocks_next(int savedIndex, string vehicle)
    {
        var gauge = new Gauge(savedIndex, 0f);
        var (body, outline) = vehicle switch
        {
            "pick-up" => (gauge.pickUp, gauge.pickUpOutline),
            "mini truck" => (gauge.miniTruck, gauge.miniTruckOutline),
            _ => (gauge.truck, gauge.truckOutline),
        };
        Assert.Same(body, gauge.fill.loadImage!.Sprite);
        Assert.Same(body, gauge.fill.realImage!.Sprite);
        Assert.Same(outline, gauge.fill.outline!.Sprite);
        Assert.True(gauge.fill.Object.ActiveSelf);
        Assert.False(gauge.fill.shine!.Object.ActiveSelf);
        // Until a win animates it, the fill is what the author gave it.
        Assert.Equal(0.6f, gauge.fill.realImage.FillAmount);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(20)]
    public void With_nothing_left_to_unlock_the_gauge_hides_itself(int savedIndex)
    {
        var gauge = new Gauge(savedIndex, 0f);
        Assert.False(gauge.fill.Object.ActiveSelf);
        Assert.Same(gauge.authored, gauge.fill.loadImage!.Sprite);
        Assert.Same(gauge.authored, gauge.fill.outline!.Sprite);
    }

    [Fact]
    public void A_win_fills_linearly_from_the_last_progress_to_the_new_one_in_one_second_without_a_flourish()
    {
        // The saved 0.5 is the progress after the win, so the fill starts one win's worth of 0.25
        // lower, at 0.25.
        var gauge = new Gauge(1, 0.5f);
        var fills = gauge.Animate(2f);

        // The first frame step runs as the animation starts.
        Assert.Equal(0.25f + 0.25f / 60f, fills[0], 4);
        // Entry 30 comes after 31 of the 60 fill steps: 0.25 + 0.25 * 31 / 60 is about 0.379,
        // which an eased curve would be likely to miss.
        Assert.InRange(fills[30], 0.37f, 0.382f);
        // The 60th fill step is entry 59; the range leaves a frame or so for rounding in the
        // summed frame times.
        Assert.InRange(fills.FindIndex(f => f >= 0.5f - 1e-5f), 58, 61);
        Assert.All(fills.Skip(60), f => Assert.Equal(0.5f, f, 5));
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First));

        Assert.False(gauge.fill.shine!.Object.ActiveSelf);
        Assert.Equal(0, gauge.host.Tweens.ActiveCount);
    }

    /// <summary>
    /// 1.0 fills from 0.75 up to exactly full; 1.25 is progress beyond full, where the picture
    /// still shows 1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(1.25f, 1.0f)]
    public void A_full_gauge_shines_and_its_three_pictures_punch_together_twice(float savedProgress, float shownFill)
    {
        var gauge = new Gauge(3, savedProgress);
        // 54 steps, a few short of the 60 the fill takes, so the shine must still be off.
        gauge.Animate(0.9f);
        Assert.False(gauge.fill.shine!.Object.ActiveSelf);

        // The flourish follows the end of the fill; it lasts two punches of a second each.
        var scales = new List<Vector3[]>();
        // About 6 frames finish the fill and 120 hold the two punches; the rest let the scales
        // settle before the last checks.
        for (int i = 0; i < 160; i++)
        {
            gauge.host.Step(1 / 60f);
            scales.Add(gauge.Pictures.Select(p => p.Transform.LocalScale).ToArray());
        }
        Assert.True(gauge.fill.shine.Object.ActiveSelf);
        Assert.Equal(shownFill, gauge.fill.realImage!.FillAmount);
        // Exact equality on every frame shows that the pictures move in step, not merely that they
        // end alike.
        Assert.All(scales, frame => Assert.True(frame[0] == frame[1] && frame[1] == frame[2]));
        // The first punch falls roughly in frames 6 to 66 and the second in 66 to 126, so each
        // window can only be satisfied by a visible swell of its own.
        Assert.Contains(scales.Take(70), frame => frame[0].X > 1.02f);
        Assert.Contains(scales.Skip(70).Take(60), frame => frame[0].X > 1.02f);
        Assert.All(scales, frame => Assert.Equal(1f, frame[0].Z));
        Assert.True(Vector3.Distance(Vector3.One, scales[^1][0]) < 1e-5f);
        Assert.Equal(0, gauge.host.Tweens.ActiveCount);
    }

    [Fact]
    public void The_gauge_s_own_control_plays_the_same_fill()
    {
        // With 0.25 saved the fill runs from 0, and 61 steps are enough to reach the target.
        var gauge = new Gauge(5, 0.25f);
        gauge.fill.UpgradeImage();
        for (int i = 0; i < 61; i++) gauge.host.Step(1 / 60f);
        Assert.Equal(0.25f, gauge.fill.realImage!.FillAmount);
    }
}

/// <summary>
/// Here the level's own success call starts the gauge, so its timing is measured from the win.
/// </summary>
public class GaugeAfterWinTests
{
    /// <summary>
    /// A win adds 0.25 to the saved 0.5, giving 0.75. Indices 11 and 12 sit on either side of the
    /// limit; past it the progress is still saved while the picture stays still.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.75f)]
    [InlineData(11, true, 0.75f)]
    [InlineData(12, false, 0.25f)] // the menu of 12 started the progress again
    [InlineData(13, false, 0.75f)]
    public void The_win_fills_the_gauge_half_a_second_later_up_to_level_index_11(int savedIndex, bool animated, float progressAfterWin)
    {
        var level = new LevelFlowScene(savedIndex, store => store.SetFloat(SaveKeys.LoadImageValue.Name, 0.5f));
        var gauge = GaugeOnSuccessPanel(level);
        level.Step();

        level.ui.Success();
        Assert.Equal(progressAfterWin, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
        // 29 frames, just under the half second of delay, so the picture must still show its
        // planted 0.1.
        level.Run(0.48f);
        Assert.Equal(0.1f, gauge.FillAmount);
        // 66 more frames make 95 in all, enough for the 30 of delay and the 60 of fill.
        level.Run(1.1f);
        Assert.Equal(animated ? progressAfterWin : 0.1f, gauge.FillAmount);
    }

    [Fact]
    public void Past_the_last_unlock_a_level_won_again_and_again_stops_the_gauge_where_the_saved_rule_does()
    {
        // Starts 0.1 below the cap, so a single win of 0.25 would overshoot it; the saved value
        // must land on the cap itself.
        var level = new LevelFlowScene(13, store => store.SetFloat(SaveKeys.LoadImageValue.Name, SaveKeys.MaxGaugeFill - 0.1f));
        level.Step();

        level.ui.Success();

        Assert.Equal(SaveKeys.MaxGaugeFill, level.Store.GetFloat(SaveKeys.LoadImageValue.Name));
    }

    /// <summary>
    /// Call it after the level is built and before the win: it needs the success panel to exist,
    /// and the win finds the gauge through the field set at the end. Returns the picture whose fill
    /// is animated.
    /// </summary>
    static Image GaugeOnSuccessPanel(LevelFlowScene level)
    {
        var scene = level.host.Scene;
        var holder = scene.CreateObject("LoadGauge", level.ui.successPanel!.Transform);
        var fill = holder.AddBehaviour<FillManager>();
        Image Picture(string name)
        {
            var o = scene.CreateObject(name, holder.Transform);
            return o.AddBehaviour<Image>();
        }
        fill.loadImage = Picture("Load");
        fill.realImage = Picture("Real");
        // Matches neither the start nor the end of any fill in these tests, so reading 0.1 later
        // means that nothing was animated.
        fill.realImage.FillAmount = 0.1f;
        fill.outline = Picture("Outline");
        fill.shine = Picture("Shine");
        level.ui.fil = fill;
        return fill.realImage;
    }
}
