using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Roads;

/// <summary>A content file's text and the name it goes by in messages.</summary>
public sealed record ContentText(string Label, string Json);

/// <summary>How one bot's drive of one level went: won or not, the load aboard at the end and at the start,
/// what lost it, and the seconds from the level's load to its outcome.</summary>
public readonly record struct TrialResult(bool Won, int Delivered, int Loaded, FailCause Cause, float Seconds)
{
    /// <summary>Share of the load aboard at the end, 0 to 1 (1 for a car that carried none).</summary>
    public double Kept => Loaded == 0 ? 1 : Delivered / (double)Loaded;
}

/// <summary>
/// One bot drives one level once, headless, from the menu to its outcome, in a game of its own: saved
/// progress in memory (a new player's: the first car, no upgrades), the level as the only one there is,
/// the vehicle list read afresh (the game writes into its tuning records as it runs). Trials share
/// nothing, so they can run side by side on as many threads as there are cores.
/// </summary>
public static class LevelTrial
{
    /// <summary>Frames a trial may take before it is called lost: a minute plus the road at a walk.</summary>
    public static int FrameLimit(float roadLength) => (int)MathF.Ceiling((60f + roadLength / 2f) / GameSession.FixedFrameSeconds);

    public static TrialResult Run(ContentText level, ContentText vehicleList, string bot, int seed)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(vehicleList);
        var vehicles = VehicleLoader.Parse(vehicleList.Json, vehicleList.Label);
        var data = LevelLoader.Parse(level.Json, level.Label, 0, vehicles);
        var content = GameContent.From(vehicles, [data]);
        var options = new SessionOptions
        {
            KeepDataInMemory = true,
            Autoplay = bot,
            Seed = seed,
            StartLevel = 0,
            Levels = 1,
            Frames = FrameLimit(data.RoadLength),
        };
        var session = new GameSession(options, scene => GameScene.Build(scene, content), static _ => { });
        session.RunHeadless();
        if (session.Outcomes.Count == 0)
            return new TrialResult(false, 0, 0, FailCause.NONE, session.Frames * GameSession.FixedFrameSeconds);
        var o = session.Outcomes[0];
        return new TrialResult(o.Won, o.Delivered, o.Loaded, o.FailCause, o.Frames * GameSession.FixedFrameSeconds);
    }
}
