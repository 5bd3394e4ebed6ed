using System.Numerics;
using CarLevel;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The street lamps over the pavement, seen from the drive's camera: whenever a lamp's post or arm
/// stands between the camera and the car, that lamp is drawn faded, it stays so for a moment after (no
/// blink), and it is whole again once the line is clear. Levels whose bends bring the camera behind a lamp now and then, driven by the careful bot.
/// </summary>
public class NearPropSightTests
{
    [Theory]
    [InlineData(13), InlineData(17), InlineData(20)]
    public void A_street_lamp_between_the_drive_camera_and_the_car_is_faded_and_whole_again_after(int level)
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        var road = content.Roads[level];
        // The lamps as the town's layout places them, their post and arm as drawn.
        var lamps = TownLayout.Generate(road.Level, road).Props.Where(p => p.Kind == PropKind.LAMP).ToList();
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = level, Levels = 1, Autoplay = "careful" });
        PlayRun.StepUntil(session, () => GameManager.Instance?.gameStatus == GameStatus.PLAY, "the drive");
        var drawn = session.Host.Scene.FindBehaviours<MeshRenderer>().Where(r => !r.IsStatic && r.Name.StartsWith("Lamp ", StringComparison.Ordinal)).ToList();
        MeshRenderer DrawnAt(TownProp lamp)
        {
            var foot = lamp.Position - new Vector3(0, lamp.Size.Y / 2f, 0);
            return drawn.Single(r => Vector3.Distance(r.Transform.Position, foot) < 0.01f);
        }
        var renderers = lamps.Select(DrawnAt).ToList();
        var camera = session.Host.Scene.FindBehaviour<LooseLoad.Platform.Camera>()!;
        int inTheWay = 0, clearAgain = 0;
        var missed = new List<string>();
        var wasInTheWay = new bool[lamps.Count];
        var lastInTheWay = Enumerable.Repeat(long.MinValue / 2, lamps.Count).ToArray();
        var blinked = new List<string>();
        while (!session.IsOver && GameManager.Instance?.gameStatus == GameStatus.PLAY)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            if (GameManager.Instance?.gameStatus != GameStatus.PLAY) break;
            var from = camera.Transform.Position;
            var to = UpgradeManager.Instance!.mainPlayer!.Transform.Position + Vector3.UnitY;
            for (int i = 0; i < lamps.Count; i++)
            {
                var lamp = lamps[i];
                var top = lamp.Position + new Vector3(0, lamp.Size.Y / 2f - 0.05f, 0);
                bool post = SightBlockers.Crosses(new SightBox(lamp.Position, lamp.Rotation, new Vector3(0.08f, lamp.Size.Y / 2f, 0.08f)), from, to);
                bool arm = SightBlockers.Crosses(new SightBox(top, lamp.Rotation, new Vector3(lamp.Size.X / 2f, 0.06f, 0.125f)), from, to);
                float alpha = renderers[i].Color.A;
                long frame = session.Host.Time.FrameCount;
                // A thin post crossing the line for a few frames dims once: no blink back and forth.
                if (!(post || arm) && alpha >= 1f && frame - lastInTheWay[i] < 12) blinked.Add($"lamp {i} at frame {frame}");
                if (post || arm)
                {
                    lastInTheWay[i] = frame;
                    inTheWay++;
                    if (alpha >= 1f) missed.Add($"lamp {i} at frame {session.Host.Time.FrameCount}");
                }
                else if (wasInTheWay[i] && Vector3.Distance(lamp.Position, to) > 15f)
                {
                    clearAgain++;
                    Assert.Equal(1f, alpha);
                }
                if (post || arm) wasInTheWay[i] = true;
                else if (Vector3.Distance(lamp.Position, to) > 15f) wasInTheWay[i] = false;
            }
        }
        Assert.True(inTheWay > 0, $"level {level + 1}: no lamp came between the camera and the car; the case is not tried");
        Assert.True(missed.Count == 0, $"level {level + 1}: a lamp stood unfaded between the camera and the car {missed.Count} times: {string.Join(", ", missed.Take(6))}");
        Assert.True(clearAgain > 0);
        Assert.True(blinked.Count == 0, $"level {level + 1}: a lamp was whole again within a fifth of a second of the line clearing: {string.Join(", ", blinked.Take(6))}");
    }
}
