/*
 * Runs whole game sessions without a player and compares the text, colours and sizes of on-screen
 * objects with the game state behind them. Each test starts a session through PlayRun, advances it
 * in fixed frames until the state it wants is reached, then finds a readout by the tail of its
 * scene path and checks its value. Readouts are read after a further frame, since they follow the
 * state rather than change with it. The steps within a test share one session, so their order
 * matters.
 */
using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Play;

/// <summary>What the screens tell the player as a level is played: the loads aboard during the drive,
/// what the win paid on the success card, and the end of the game on the last level's card.</summary>
public class ReadoutTests
{
    /// <summary>
    /// Single makes this a check too: it throws when no active text, or more than one, has a path
    /// ending this way. Hidden panels are passed over, so finding a label also proves it is
    /// showing.
    /// </summary>
    static Text Label(Host host, string path)
        => host.Scene.FindBehaviours<Text>().Single(t => t.Object.ActiveInHierarchy && PathOf(t.Transform).EndsWith(path, StringComparison.Ordinal));

    static string PathOf(Transform t) => t.Parent == null ? t.Object.Name : PathOf(t.Parent) + "/" + t.Object.Name;

    [Fact]
    public void The_drive_counts_the_loads_aboard_and_the_success_card_adds_up_what_the_win_paid()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = AutoplayPolicies.Careful, Levels = 1 });
        var host = session.Host;
        // Looked up afresh on each call, and filtered by mainPlayer because a rival is a PlayerCar
        // as well.
        PlayerCar Player() => host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
        var carry = Step.Run("load up and drive", () =>
        {
            PlayRun.StepUntil(session, () => Player().carryP?.GetBehaviour<CarryObject>() is { loadedCount: > 0 }, "the load was made");
            session.Frame(GameSession.FixedFrameSeconds);
            var aboard = Player().carryP!.GetBehaviour<CarryObject>()!;
            Assert.Equal(LoadAboardLabel.Text(aboard.AboardCount, aboard.loadedCount), Label(host, "Readouts/LoadsAboard").Value);
            // The line above would pass with any wording the formatter chose; this one pins it,
            // and that nothing has fallen off yet: 12 loaded must read "12 / 12".
            Assert.Equal($"{aboard.loadedCount} / {aboard.loadedCount}", Label(host, "Readouts/LoadsAboard").Value);
            return aboard;
        });

        Step.Run("win: the success card", () =>
        {
            PlayRun.StepUntil(session, () => GameManager.Instance?.gameStatus == GameStatus.SUCCESS, "the level was won");
            session.Frame(GameSession.FixedFrameSeconds);
            var screens = host.Scene.FindBehaviour<UIManager>()!;
            // The bonus depends on whether the rival finished first, and taking it from the total
            // leaves the coins for cargo. With a gain of 34 and a bonus of 10, 24 loads were
            // delivered, at one coin each.
            int bonus = screens.enemyFinish ? UIManager.FinishBonusBehindRival : UIManager.FinishBonus;
            int delivered = screens.gainedCoin - bonus;
            Assert.Equal($"CARGO DELIVERED  {delivered} / {carry.loadedCount}", Label(host, "Card/Cargo/What").Value);
            Assert.Equal($"+{delivered}", Label(host, "Card/Cargo/Coins").Value);
            Assert.Equal($"+{bonus}", Label(host, "Card/Bonus/Coins").Value);
            Assert.Equal($"+{screens.gainedCoin}", Label(host, "Card/Reward/Won").Value);
            Assert.Equal("LEVEL\nCOMPLETE!", Label(host, "SuccessPanel/Card/Title").Value);
            Assert.DoesNotContain(host.Scene.FindBehaviours<Text>(), t => t.Object.Name == "StartsAgain" && t.Object.ActiveInHierarchy);
        });
    }

    [Fact]
    public void Winning_the_last_level_says_the_game_is_done_and_starts_again_at_the_first()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = UIManager.LastLevelIndex });
        var host = session.Host;
        for (int i = 0; i < 3; i++) session.Frame(GameSession.FixedFrameSeconds);
        // Declares the win directly, so the last level need not be driven.
        host.Scene.FindBehaviour<UIManager>()!.Success();
        session.Frame(GameSession.FixedFrameSeconds);
        Assert.Equal("ALL LEVELS\nDONE!", Label(host, "SuccessPanel/Card/Title").Value);
        Assert.Contains("STARTS AGAIN AT LEVEL 1", Label(host, "Card/StartsAgain").Value);
    }

    [Fact]
    public void The_speed_bar_marks_where_knocks_hurt_from_the_health_rules_own_speed()
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = "none", Levels = 1, Seed = 1 });
        var host = session.Host;
        PlayerCar Player() => host.Scene.FindBehaviours<PlayerCar>().Single(c => c.mainPlayer && c.Object.ActiveInHierarchy);
        SpeedDangerMark Mark() => Player().Object.GetBehaviourInChildren<SpeedDangerMark>()!;
        float ZoneWidth() => Mark().zone!.Object.GetBehaviour<UIRect>()!.SizeDelta.X;

        Step.Run("the number and the bar turn red exactly while a knock would hurt", () =>
        {
            bool sawSafe = false, sawDanger = false;
            for (int frame = 0; frame < 60 * 8; frame++)
            {
                session.Frame(GameSession.FixedFrameSeconds);
                // The status is tested first, so the car is looked up only during play.
                if (GameManager.Instance?.gameStatus != GameStatus.PLAY || Player().speed <= 0f) continue;
                bool hurts = Player().PercentDanger();
                sawSafe |= !hurts;
                sawDanger |= hurts;
                Assert.Equal(hurts ? SpeedDangerMark.DangerFill : Color.White, Label(host, "Readouts/SpeedTxt").Color);
                Assert.Equal(hurts ? SpeedDangerMark.ZoneHot : SpeedDangerMark.ZoneIdle, Mark().zone!.Color);
                Assert.Equal(Player().speed / Player().carStats!.maxCurrentSpeed, Mark().fill!.FillAmount, 4);
            }
            // Without this the loop could pass having skipped every frame, or having seen only one
            // colour.
            Assert.True(sawSafe && sawDanger, $"the drive never showed both sides of the mark (safe {sawSafe}, danger {sawDanger})");
            // The zone fills the track's upper end: a hurting speed of 15 out of 20 on a track 200
            // wide gives 50.
            float expected = Mark().trackWidth * (1f - Player().KnockHurtSpeed / Player().carStats!.maxCurrentSpeed);
            Assert.Equal(expected, ZoneWidth(), 2);
        });

        Step.Run("a hurting speed set elsewhere moves the mark with it", () =>
        {
            var car = Player();
            // Half the top speed should leave half the track as the zone, once a frame has passed.
            car.maxFlipBendSpeed = 0.5f * car.carStats!.maxCurrentSpeed;
            session.Frame(GameSession.FixedFrameSeconds);
            Assert.Equal(Mark().trackWidth * 0.5f, ZoneWidth(), 2);
            Assert.Equal(car.PercentDanger(), Mark().InDanger);
        });
    }
}
