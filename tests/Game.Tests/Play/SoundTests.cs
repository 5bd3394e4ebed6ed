using LooseLoad.Game.Autoplay;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Audio;

namespace LooseLoad.Game.Tests.Play;

/// <summary>The sounds of real drives, read from the audio model with no device behind it.</summary>
public class SoundTests
{
    readonly record struct Moment(double Time, float Speed, bool Braking, bool Engine, float EnginePitch, bool Screech);

    static (GameSession session, List<Moment> moments) Drive(string policy, int level, ScriptedInput? script = null)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, Autoplay = script == null ? policy : null, StartLevel = level });
        if (script != null) session.Host.InputSource = script;
        session.Host.Audio.History = new();
        var moments = new List<Moment>();
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            var car = session.Host.Scene.FindBehaviours<PlayerCar>().FirstOrDefault(c => c.mainPlayer);
            var audio = session.Host.Audio;
            var engine = audio.Voices.FirstOrDefault(v => v.Name == SoundNames.Engine);
            if (car == null || engine == null || Status(session) != GameStatus.PLAY || car.mainPath == null) continue;
            moments.Add(new Moment(session.SimSeconds, car.speed, session.Host.Input.PointerHeld, engine.Playing, engine.Pitch,
                audio.Voices.First(v => v.Name == SoundNames.Screech).Playing));
        }
        return (session, moments);
    }

    static double Correlation(List<double> a, List<double> b)
    {
        double ma = a.Average(), mb = b.Average();
        double cov = a.Zip(b, (x, y) => (x - ma) * (y - mb)).Sum();
        return cov / Math.Sqrt(a.Sum(x => (x - ma) * (x - ma)) * b.Sum(y => (y - mb) * (y - mb)));
    }

    static GameStatus? Status(GameSession s) => s.Host.Scene.FindBehaviour<GameManager>()?.gameStatus;

    static List<(double Time, SoundShot Shot)> Shots(GameSession s, string name) => s.Host.Audio.History!.Where(h => h.Shot.Name == name).ToList();

    [Fact]
    public void A_won_drive_sounds_its_engine_by_speed_screeches_while_braking_and_plays_the_jingle_once()
    {
        var (session, moments) = Drive(AutoplayPolicies.Careful, 3);
        Assert.True(Assert.Single(session.Outcomes).Won);

        // The engine's pitch follows the speed (heard a frame later at most): the two rise and fall together.
        var driving = moments.Where(m => m.Engine).ToList();
        Assert.True(Correlation(driving.Select(m => (double)m.Speed).ToList(), driving.Select(m => (double)m.EnginePitch).ToList()) > 0.98);
        Assert.True(driving.Max(m => m.EnginePitch) - driving.Min(m => m.EnginePitch) > 0.5f, "the pitch spans the speeds driven");

        // The bot brakes before the bends: the screech sounds then, and never while driving on free.
        Assert.Contains(moments, m => m.Braking && m.Screech);
        Assert.DoesNotContain(moments, m => !m.Braking && m.Screech);

        // Level 3 has an intersection: its lamp turns, and a crossing car goes by ahead of the waiting car.
        Assert.NotEmpty(Shots(session, SoundNames.LampChange));
        Assert.NotEmpty(Shots(session, SoundNames.CrossingCar));
        // The coin burst pops its coins up one by one, each a sound of its own, spaced out.
        Assert.True(Shots(session, SoundNames.CoinFlies).Count > 3);
        Assert.Single(Shots(session, SoundNames.Win));
        Assert.Empty(Shots(session, SoundNames.Fail));
    }

    [Fact]
    public void Hard_stops_knock_the_load_on_the_trunk_walls_a_thud_at_a_time()
    {
        // Full speed, then the brake held to the lowest speed, three times over.
        var script = new ScriptedInput().HoldPointer(30).ReleasePointer(31)
            .HoldPointerBetween(6f, 8f).HoldPointerBetween(12f, 14f).HoldPointerBetween(18f, 20f);
        var (session, _) = Drive(AutoplayPolicies.None, 0, script);
        var thuds = Shots(session, SoundNames.CargoThud);
        Assert.NotEmpty(thuds);
        for (int i = 1; i < thuds.Count; i++) Assert.True(thuds[i].Time - thuds[i - 1].Time >= CargoKnocks.LoadGapSeconds - 1e-6);
        Assert.All(thuds, t => Assert.InRange(t.Shot.Volume, 0.15f, 1f));
    }

    [Fact]
    public void A_barrier_swinging_near_the_car_is_heard()
    {
        var (session, _) = Drive(AutoplayPolicies.Careful, 4);
        Assert.NotEmpty(Shots(session, SoundNames.BarrierMoves));
    }

    [Fact]
    public void A_lost_level_sounds_what_ended_it_and_the_fail_sting_once()
    {
        int losses = 0;
        for (int level = 0; level <= 6 && losses < 2; level++)
        {
            var (session, _) = Drive(AutoplayPolicies.None, level);
            var outcome = session.Outcomes.Single();
            if (outcome.Won) continue;
            losses++;
            var cause = outcome.FailCause;
            string expected = cause switch
            {
                FailCause.PEDESTRIAN => SoundNames.PedestrianHit,
                FailCause.HEALTH => SoundNames.Fail,
                _ => SoundNames.Crash,
            };
            Assert.NotEmpty(Shots(session, expected));
            Assert.Single(Shots(session, SoundNames.Fail));
            Assert.Empty(Shots(session, SoundNames.Win));
        }
        Assert.True(losses > 0, "no hands-off drive of levels 1 to 7 was lost");
    }
}
