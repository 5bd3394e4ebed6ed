/*
 * Tests the coin burst of the success screen: ObjectPooling makes the coins as inactive copies of
 * a template, and Gold's TriggerCoinAction shows them at the canvas centre, then lets each wait,
 * drift and fly to the target. Burst builds that scene on its own host, and its constructor steps
 * one frame so that the pool is filled before a test begins. Tests then trigger the burst, step
 * frames and compare positions in canvas units. The last class reaches the same burst through a
 * level's win.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

public class CoinBurstTests
{
    const float Frame = 1 / 60f;

    /// <summary>A success screen's coin layer on a window half the reference size, so that canvas
    /// units and window pixels differ by a factor of two.</summary>
    sealed class Burst
    {
        public readonly Host host;
        public readonly Canvas canvas;
        public readonly ObjectPooling pool;
        public readonly Gold gold;
        public readonly SceneObject template;
        public readonly SceneObject target;
        /// <summary>
        /// The reference canvas is 1080 by 1920 units, twice the window each way, so its middle is
        /// (540, 960).
        /// </summary>
        public static readonly Vector3 CanvasCentre = new(540f, 960f, 0f);
        public static readonly Vector3 TargetOnCanvas = new(900f, 150f, 0f);

        public Burst(int treasureValue = 8, bool templateActive = false, AuthoredCurve? curve = null, bool withTarget = true, float curveSpeed = 1f)
        {
            // A fixed seed makes the coins' random waits and drifts the same on each run.
            host = new Host(new HostOptions { KeepDataInMemory = true, Seed = 7 });
            host.Screen.Width = 540;
            host.Screen.Height = 960;
            var scene = host.Scene;

            template = scene.CreateObject("Coin");
            // Away from both the canvas centre and the target, so a coin that kept the template's
            // place would be noticed.
            template.Transform.Position = new Vector3(5f, 6f, 0f);
            var coinRect = template.AddBehaviour<UIRect>();
            coinRect.SizeDelta = new Vector2(80f, 80f);
            // Off the middle, so that a coin put back at its authored spot would show.
            coinRect.AnchoredPosition = new Vector2(30f, -40f);
            template.AddBehaviour<Image>().Sprite = Sprite.Coin;
            template.SetActive(templateActive);

            canvas = scene.CreateObject("Canvas").AddBehaviour<Canvas>();
            var layer = scene.CreateObject("CoinLayer", canvas.Transform);
            layer.AddBehaviour<UIRect>().Stretch();
            pool = layer.AddBehaviour<ObjectPooling>();
            // The pool's fields must be set before the step that ends this constructor, as the
            // coins are made from them on that frame.
            pool.objectToPool = template;
            pool.treasureValue = treasureValue;

            target = scene.CreateObject("CoinTarget", canvas.Transform);
            var targetRect = target.AddBehaviour<UIRect>();
            // Anchored to the canvas's zero corner, the target has an anchored position equal to
            // its canvas coordinates, which OnCanvas results can be compared with.
            targetRect.SetAnchor(Vector2.Zero);
            targetRect.AnchoredPosition = new Vector2(TargetOnCanvas.X, TargetOnCanvas.Y);

            gold = scene.CreateObject("Gold").AddBehaviour<Gold>();
            gold.curve = curve ?? AuthoredCurve.Linear(0f, 0f, 1f, 1f);
            gold.minSpeed = 1f;
            gold.maxSpeed = 3f;
            gold.randomRange = 60f;
            gold.curveSpeed = curveSpeed;
            gold.mainGoldPos = withTarget ? target : null;
            // Fills the pool. Without this frame Coins would still be empty when a test triggers
            // the burst.
            host.Step(Frame);
        }

        public List<SceneObject> Coins => pool.pooledObject;

        /// <summary>
        /// Turns window pixels into canvas units: (270, 480) in the window becomes (540, 960).
        /// </summary>
        public Vector3 OnCanvas(SceneObject o) => canvas.Transform.InverseTransformPoint(o.Transform.Position);

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) host.Step(Frame);
        }
    }

    [Fact]
    public void The_pool_makes_its_coins_once_inactive_under_itself_and_hands_out_the_first_inactive_one()
    {
        // The template is active on purpose: its copies must come out inactive even so.
        var burst = new Burst(treasureValue: 5, templateActive: true);
        Assert.Equal(5, burst.Coins.Count);
        Assert.All(burst.Coins, coin =>
        {
            Assert.Equal("Coin(Clone)", coin.Name);
            Assert.False(coin.ActiveSelf);
            Assert.Same(burst.pool.Transform, coin.Transform.Parent);
        });
        Assert.Equal(5, burst.pool.Transform.ChildCount);
        // Asking for a coin does not reserve it. The same one is handed out until somebody
        // activates it, so with coins 0 and 2 active the answer is coin 1.
        Assert.Same(burst.Coins[0], burst.pool.GetPooledObject());
        burst.Coins[0].SetActive(true);
        burst.Coins[2].SetActive(true);
        Assert.Same(burst.Coins[1], burst.pool.GetPooledObject());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_coin_pops_at_the_canvas_centre_at_scale_zero_and_sets_off_within_half_a_second(bool templateActive)
    {
        var burst = new Burst(templateActive: templateActive);
        // Nothing is stepped between this and the checks, so they see the coins just as they pop.
        burst.gold.TriggerCoinAction();

        Assert.All(burst.Coins, coin =>
        {
            Assert.True(coin.ActiveInHierarchy);
            Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
            Assert.True(Vector3.Distance(Burst.CanvasCentre, burst.OnCanvas(coin)) < 1e-3f);
            // Half the window in its pixels.
            Assert.True(Vector3.Distance(new Vector3(270f, 480f, 0f), coin.Transform.Position) < 1e-3f);
        });
        Assert.Same(burst.Coins[^1], burst.gold.LastCoin);

        // Until a coin sets off it stays put, whatever the canvas's layout does in between.
        var setOff = new float?[burst.Coins.Count];
        // 40 frames outlast the latest start allowed below, 0.5 s plus two frames, which is 32
        // frames.
        for (int frame = 1; frame <= 40; frame++)
        {
            burst.Step(1);
            for (int i = 0; i < burst.Coins.Count; i++)
            {
                var coin = burst.Coins[i];
                // The first frame of growth is the one that counts, so a coin already on its way
                // is left alone.
                if (setOff[i] != null) continue;
                // Scale zero marks a coin that is still waiting. Any growth means it has set off.
                if (coin.Transform.LocalScale == Vector3.Zero)
                    Assert.True(Vector3.Distance(Burst.CanvasCentre, burst.OnCanvas(coin)) < 1e-3f);
                else setOff[i] = frame * Frame;
            }
        }
        // A coin that never set off still holds null here, and reading its Value throws, so it
        // fails the test too.
        Assert.All(setOff, t => Assert.InRange(t!.Value, Frame, 0.5f + 2 * Frame));
        Assert.True(setOff.Distinct().Count() > 1, "each coin waits its own random time");
    }

    [Fact]
    public void The_coins_grow_to_full_size_and_rest_at_the_coin_target_still_shown()
    {
        var burst = new Burst();
        burst.gold.TriggerCoinAction();
        // Four seconds cover the longest wait, the drift and the flight to the target.
        burst.Step(4 * 60);

        Assert.All(burst.Coins, coin =>
        {
            Assert.True(coin.ActiveInHierarchy);
            Assert.Equal(Vector3.One, coin.Transform.LocalScale);
            Assert.True(Vector3.Distance(Burst.TargetOnCanvas, burst.OnCanvas(coin)) < 0.5f);
        });
        // Coins at rest must leave no routine running on the host.
        Assert.Equal(0, burst.host.Routines.Count);
    }

    [Fact]
    public void A_second_burst_in_the_same_scene_activates_nothing()
    {
        var burst = new Burst();
        burst.gold.TriggerCoinAction();
        burst.Step(4 * 60);
        var restingAt = burst.Coins.Select(burst.OnCanvas).ToList();

        // The coins of the first burst are still active at the target, so the pool has no inactive
        // one to hand out.
        burst.gold.TriggerCoinAction();
        // LastCoin is cleared by a burst that shows nothing, not left at the coin of the one
        // before.
        Assert.Null(burst.gold.LastCoin);
        Assert.Equal(0, burst.host.Routines.Count);
        burst.Step(30);
        Assert.Equal(restingAt, burst.Coins.Select(burst.OnCanvas));
    }

    [Fact]
    public void An_empty_pool_shows_nothing()
    {
        var burst = new Burst(treasureValue: 0);
        Assert.Empty(burst.Coins);
        burst.gold.TriggerCoinAction();
        Assert.Null(burst.gold.LastCoin);
        Assert.Equal(0, burst.host.Routines.Count);
    }

    [Fact]
    public void A_curve_at_zero_or_below_leaves_the_coins_as_they_popped()
    {
        // A negative value has to act like zero: the coins neither take a negative scale nor move
        // from the centre.
        var burst = new Burst(curve: AuthoredCurve.Constant(-0.5f));
        burst.gold.TriggerCoinAction();
        burst.Step(3 * 60);
        Assert.All(burst.Coins, coin =>
        {
            Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
            Assert.True(Vector3.Distance(Burst.CanvasCentre, burst.OnCanvas(coin)) < 1e-3f);
        });
    }

    [Fact]
    public void Without_a_coin_target_each_coin_rests_where_its_drift_ended()
    {
        // At twice the drift speed the drift is over half a second after a coin sets off.
        var burst = new Burst(treasureValue: 4, withTarget: false, curveSpeed: 2f);
        burst.gold.TriggerCoinAction();
        // At most 30 frames of waiting and 30 of drifting, with three to spare.
        burst.Step(63);
        var drifted = burst.Coins.Select(burst.OnCanvas).ToList();
        burst.Step(60);

        Assert.Equal(drifted, burst.Coins.Select(burst.OnCanvas));
        // Shows that the coins did drift, since coins stuck at the centre would also pass the
        // comparison above.
        Assert.All(drifted, p => Assert.True(Vector3.Distance(Burst.CanvasCentre, p) > 1f));
        Assert.Equal(0, burst.host.Routines.Count);
    }

    [Fact]
    public void Each_host_has_its_own_shared_pool_and_a_reload_without_one_leaves_none()
    {
        var first = new Burst(treasureValue: 2);
        var second = new Burst(treasureValue: 3);

        // The shared pool belongs to whichever host is current, so a host must be made current
        // before its pool is read.
        first.host.MakeCurrent();
        Assert.Same(first.pool, ObjectPooling.sharedInstance);
        second.host.MakeCurrent();
        Assert.Same(second.pool, ObjectPooling.sharedInstance);

        // An empty scene, loaded in place of the one with the pool. The shared pool must become
        // null instead of pointing into the old scene.
        second.host.AddScene(_ => { });
        second.host.LoadScene(0);
        Assert.Null(ObjectPooling.sharedInstance);
        // The reload in the second host must leave the first host's pool as it was.
        first.host.MakeCurrent();
        Assert.Same(first.pool, ObjectPooling.sharedInstance);
    }
}

/// <summary>
/// Starts the burst through the level's own Success call, with no direct call to TriggerCoinAction,
/// so it covers the link between winning and the coins.
/// </summary>
public class CoinBurstOnWinTests
{
    [Fact]
    public void A_win_bursts_the_coins_of_the_level_s_pool()
    {
        var level = new LevelFlowScene(2);
        var scene = level.host.Scene;
        var template = scene.CreateObject("Coin");
        template.SetActive(false);
        // On the canvas itself, so the pool is filled on the level's first frame, long before the win.
        var pool = scene.CreateObject("CoinPool", level.ui.Transform).AddBehaviour<ObjectPooling>();
        pool.objectToPool = template;
        pool.treasureValue = 3;
        var gold = scene.CreateObject("Gold").AddBehaviour<Gold>();
        gold.curve = AuthoredCurve.Constant(1f);
        // This frame fills the pool. The win has to come after it, or there would be no coins to
        // show.
        level.Step();

        level.ui.Success();
        level.Step();
        Assert.All(pool.pooledObject, coin => Assert.True(coin.ActiveInHierarchy));
        // The whole pool was used, so the last coin shown is the last one in the pool.
        Assert.Same(pool.pooledObject[^1], gold.LastCoin);
    }
}
