using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Autoplay;

namespace LooseLoad.Game.Roads;

/// <summary>A made road that passed the check: the road, the seed it was made from (the asked one or one after
/// it) and how many seeds were tried.</summary>
public sealed record CheckedRoad(MadeRoad Road, int Seed, int Tried);

/// <summary>
/// Makes a road and has the reference bot drive it before any player does, on worker threads, so the
/// menu goes on while it runs: <c>careful</c> must win it on each of seeds 1 to 3 keeping 90 % of the
/// load (<see cref="FairnessRule.BeforePlay"/>). A road that fails is made again from the next seed.
/// </summary>
public sealed class RoadCheck
{
    /// <summary>Seeds tried before the check gives up: made roads fail it about one time in a hundred.</summary>
    public const int MaxTries = 12;

    readonly Task<CheckedRoad> task;

    public RoadCheck(RoadRequest request, VehicleCatalog vehicles, ContentText vehicleList)
        : this(request, vehicles, vehicleList, FairnessRule.BeforePlay, MaxTries)
    {
    }

    /// <summary>A check by another rule or with fewer tries (tests).</summary>
    internal RoadCheck(RoadRequest request, VehicleCatalog vehicles, ContentText vehicleList, FairnessRule rule, int tries)
    {
        Request = request;
        task = Task.Run(() => Run(request, vehicles, vehicleList, rule, tries));
    }

    public RoadRequest Request { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>The road that passed, once done; null while running or when none did.</summary>
    public CheckedRoad? Result => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>Why no road came out of it, once done; null otherwise.</summary>
    public string? Problem => task.IsFaulted ? task.Exception!.InnerException?.Message ?? "the check failed" : null;

    /// <summary>Waits for the check to finish (tests, and the command line); the menu only polls.</summary>
    public CheckedRoad Wait() => task.GetAwaiter().GetResult();

    static CheckedRoad Run(RoadRequest request, VehicleCatalog vehicles, ContentText vehicleList, FairnessRule rule, int tries)
    {
        var generator = new RoadGenerator(vehicles);
        for (int tried = 1; tried <= tries; tried++)
        {
            int seed = unchecked(request.Seed + tried - 1);
            var made = generator.Make(request with { Seed = seed });
            var text = new ContentText(made.Level.file, made.Json);
            var verdict = LevelVerifier.Verify([text], vehicleList, rule, jobs: rule.Seeds.Count, [AutoplayPolicies.Careful]);
            if (verdict[0].Fair) return new CheckedRoad(made, seed, tried);
        }
        throw new InvalidOperationException($"no road from seed {request.Seed} on passed the check in {tries} tries");
    }
}
