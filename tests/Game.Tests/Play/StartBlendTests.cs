using System.Numerics;
using CarLevel;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Play;

/// <summary>
/// The swing from the menu's view beside the car to the drive's behind it: the car stays in the
/// picture all the way (the turn once swept across the houses over the road mid-way, leaving the car
/// out of view for a third of a second just as it set off).
/// </summary>
public class StartBlendTests
{
    [Theory]
    [InlineData(0), InlineData(1), InlineData(4), InlineData(11)]
    public void The_car_stays_in_view_all_through_the_start_blend(int level)
    {
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = level, Levels = 1, Autoplay = "careful" });
        PlayRun.StepUntil(session, () => GameManager.Instance?.gameStatus == GameStatus.PLAY, "the drive");
        var brain = session.Host.Scene.FindBehaviour<CameraBrain>()!;
        var camera = brain.GetBehaviour<LooseLoad.Platform.Camera>()!;
        PlayRun.StepUntil(session, () => brain.IsBlending, "the start blend");
        int frames = 0;
        var outOfView = new List<string>();
        while (brain.IsBlending)
        {
            var car = UpgradeManager.Instance!.mainPlayer!.Transform.Position + new Vector3(0f, 0.8f, 0f);
            if (!InPortraitView(camera, car)) outOfView.Add($"{frames}");
            frames++;
            session.Frame(GameSession.FixedFrameSeconds);
        }
        Assert.True(frames > 30, $"the blend lasted only {frames} frames");
        Assert.True(outOfView.Count == 0, $"level {level + 1}: the car left the view in {outOfView.Count} of the blend's {frames} frames ({string.Join(", ", outOfView.Take(10))})");
    }

    /// <summary>Within the view of a 9:16 portrait window, kept a little inside its edges.</summary>
    static bool InPortraitView(LooseLoad.Platform.Camera camera, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // The camera looks down its own -z or +z; whichever it is, the point must lie ahead of it.
        float ahead = Vector3.Dot(point - camera.Transform.Position, camera.Transform.Forward);
        if (ahead <= 0f) return false;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 0.9f;
        float tanH = tanV * 9f / 16f;
        return MathF.Abs(local.X / ahead) <= tanH && MathF.Abs(local.Y / ahead) <= tanV;
    }
}
