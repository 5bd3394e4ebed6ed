/*
 * Drives the real first level through PlayRun sessions and checks how knocks from the load turn
 * into lost health. One scenario waits for top speed, then uses Fling to throw four load items at
 * the trunk front and follows the result through the health value, the bar's width, the fail
 * screen and the recorded outcome. Its steps share one session and must run in order, as each
 * starts from the state the last one left. The other scenario takes the first bump with no bot and
 * with the careful one, and compares speed, health and items left.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

public class HealthScenarioTests
{
    /// <summary>
    /// The first level in the real scene, driven hands off: once the car runs at its top speed, a
    /// load item is flung at the trunk front four times, hard, as a sudden stop would fling it. The
    /// bar loses a quarter each time, and the fourth hit loses the level to health.
    /// </summary>
    [Fact]
    public void Four_hard_hits_of_the_load_on_the_trunk_front_at_top_speed_lose_the_level_to_health()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = "none", Levels = 1, Seed = 1, StartLevel = 0 });
        var level = new LooseLoad.Game.Autoplay.LevelHandles();
        // The load is part of the condition because the hits below use level.Load without a null
        // check.
        bool AtTopSpeed() => level.Status == GameStatus.PLAY
            && level.Player is { } p && p.speed >= p.carStats!.maxCurrentSpeed - 0.01f && level.Load != null;
        Step.Run("reach top speed", () => PlayRun.StepUntil(session, () => { level.Refresh(session.Host.Scene); return AtTopSpeed(); }, "the car runs at top speed"));
        var car = level.Player!;
        var health = car.healtControl!;
        var bar = health.healtImage!.Object.GetBehaviour<UIRect>()!;
        var front = car.Object.GetBehaviourInChildren<CarTrunkFront>()!.Transform;
        float damage = car.carStats!.rollBarGetCurrentDamage;
        Step.Run("full health, four hits' worth", () =>
        {
            Assert.Equal(health.maxhealt, health.currentHealt);
            // This range makes the fourth hit the fatal one. With a full health of 100, a hit
            // costs 25 to 33.32, so three leave at least 0.04 and four leave nothing.
            Assert.InRange(damage, health.maxhealt / 4f, health.maxhealt / 3f - 0.01f);
        });

        var widths = new List<float>();
        // Sideways offsets run -0.45, -0.15, 0.15 and 0.45 metres. Each hit gets up to 20 frames
        // to land, and the exact check after the wait also fails a hit that costs too much.
        for (int hit = 1; hit <= 4; hit++)
        {
            Step.Run($"hit {hit}", () =>
            {
                // A different item each time: one still pressed on the wall would not strike it anew.
                Fling(level.Load!.Transform.GetChild(hit - 1).Object, car, front, across: (hit - 2.5f) * 0.3f);
                for (int i = 0; i < 20 && health.currentHealt > health.maxhealt - hit * damage + 0.01f; i++) session.Frame(GameSession.FixedFrameSeconds);
                Assert.Equal(health.maxhealt - hit * damage, health.currentHealt, 3);
                // The bar is read one frame after the health has dropped.
                session.Frame(GameSession.FixedFrameSeconds);
                if (hit < 4) widths.Add(bar.SizeDelta.X);
            });
        }
        Step.Run("the bar after each hit, and the wreck", () =>
        {
            // The bar is 475 wide at full health and shrinks in proportion: with 100 health and 25
            // a hit, 356.25, 237.5 and 118.75.
            var expected = new[] { 1, 2, 3 }.Select(k => 475f * (health.maxhealt - k * damage) / health.maxhealt);
            Assert.Equal(expected, widths, (a, b) => MathF.Abs(a - b) < 0.01f);
            Assert.Equal(GameStatus.FAIL, level.Status);
            Assert.True(car.dead, "the car is wrecked as the level is lost");
            Assert.Null(car.mainPath);
        });

        Step.Run("the fail card says the knocks did it, and offers nothing to watch", () =>
        {
            var screens = session.Host.Scene.FindBehaviour<UIManager>()!;
            PlayRun.StepUntil(session, () => screens.failPanel!.ActiveInHierarchy, "the fail screen shows");
            for (int f = 0; f < 10; f++) session.Frame(GameSession.FixedFrameSeconds);
            var card = screens.failPanel!.GetBehaviourInChildren<FailCard>()!;
            Assert.Equal("WRECKED!", card.title!.Value);
            Assert.Equal("TOO MANY KNOCKS", card.cause!.Value);
            var watch = session.Host.Scene.FindBehaviour<CrashWatch>()!;
            Assert.False(watch.HasCrash);
            Assert.False(watch.watchButton!.ActiveInHierarchy, "WATCH is offered after a loss that nothing hit");
        });

        Step.Run("the level's outcome", () =>
        {
            // The outcome is read only after the session has run to its end.
            session.RunHeadless();
            var outcome = Assert.Single(session.Outcomes);
            Assert.False(outcome.Won);
            Assert.Equal(FailCause.HEALTH, outcome.FailCause);
        });
    }

    /// <summary>Puts <paramref name="item"/> half a metre behind the trunk front, <paramref name="across"/> metres
    /// to the side of its middle (clear of the items flung before), coming at it at 4 m/s faster than the car.</summary>
    static void Fling(SceneObject item, PlayerCar car, Transform front, float across)
    {
        // The car must be moving, as a zero velocity has no direction to normalise.
        var forward = Vector3.Normalize(car.velocity);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        item.Transform.Position = front.Position - forward * 0.5f + side * across + Vector3.UnitY * 0.2f;
        // Closing half a metre at 4 m/s takes 0.125 s, about 8 frames at 1/60 s, well inside the
        // 20 the caller waits.
        item.GetBehaviour<PhysicsBody>()!.Velocity = car.velocity + forward * 4f;
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("careful", false)]
    public void The_first_bump_of_the_first_level_taken_at_top_speed_knocks_the_load_into_the_cab_and_out_and_taken_slowly_does_not(string policy, bool hurt)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = policy, Levels = 1, Seed = 1, StartLevel = 0 });
        var level = new LooseLoad.Game.Autoplay.LevelHandles();
        float bump = Content.ContentTestFiles.Levels[0].hazards.OfType<global::LooseLoad.Game.Authoring.Content.BumpData>().Min(b => b.at);
        float speedAtBump = 0f;
        PlayRun.StepUntil(session, () =>
        {
            level.Refresh(session.Host.Scene);
            if (level.Player is not { } car || level.Status != GameStatus.PLAY) return false;
            // Overwritten each frame until the bump is reached, so it ends as the speed of the
            // last frame before it.
            if (car.currentDistance < bump) speedAtBump = car.speed;
            return car.currentDistance > bump + 10f;
        }, "the car is past the first bump");
        var player = level.Player!;
        // Checks the premise first: the two drives must fall on opposite sides of
        // maxFlipBendSpeed, or the health and load checks would prove nothing about speed.
        Assert.Equal(hurt, speedAtBump > player.maxFlipBendSpeed);
        Assert.Equal(hurt, player.healtControl!.currentHealt < player.healtControl.maxhealt);
        int aboard = level.Load!.Transform.ChildCount;
        // The load starts as six items, so five or fewer means at least one was thrown out.
        if (hurt) Assert.InRange(aboard, 0, 5);
        else Assert.Equal(6, aboard);
    }
}
