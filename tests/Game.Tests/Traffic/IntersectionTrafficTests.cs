/*
 * Runs an IntersectionRoad frame by frame and checks when it sends cars, how they cross and what
 * its lamp shows. Build sets up a host with a fixed seed, switched-off template cars, the
 * intersection with its two end points and, if asked, a lamp. Street.Run then steps the host and
 * notes in placed the time at which a car newly stands on the road. Waves splits those times into
 * groups, and the tests compare them, or the positions and lamp states gathered in Run's callback,
 * with figures worked out from the speed and pause settings. Changes to the road have to be made
 * between Build and the first Run.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Traffic;

/// <summary>An intersection's waves, its crossing cars and its lamp, on a small scene: a side street from
/// x = −20 to x = 20 at z = 50, one template car, nothing else.</summary>
public class IntersectionTrafficTests
{
    /// <summary>
    /// One simulated step. Cars are placed and moved on frame boundaries, so the time and distance
    /// tolerances below allow about one frame: at 10 m/s that is 0.167 m.
    /// </summary>
    const float Frame = 1f / 60f;
    /// <summary>
    /// The two points are 40 m apart along +X, so a crossing at 10 m/s lasts 4 s, or 240 frames.
    /// </summary>
    static readonly Vector3 streetStart = new(-20f, 0f, 50f), streetEnd = new(20f, 0f, 50f);

    sealed class Street
    {
        public required Host host;
        public required IntersectionRoad road;
        /// <summary>
        /// Null when the street was built without a lamp; the tests that read it keep Build's
        /// default, which makes one.
        /// </summary>
        public required Animator? lamp;
        public required List<SceneObject> templates;
        /// <summary>Times at which a new crossing car stood in the scene, seconds.</summary>
        public readonly List<float> placed = new();
        /// <summary>
        /// The cars seen in this frame and in the previous one. They are fields so that a second
        /// Run carries on from the first and does not count a car already on the road as newly
        /// placed.
        /// </summary>
        HashSet<SceneObject> onRoad = new(), before = new();

        /// <summary>The crossing cars on the road: an arrived car is switched off until it is sent again.</summary>
        public IEnumerable<SceneObject> Cars => host.Scene.Roots.Where(o => o.Tag == "CarAI" && !o.IsDestroyed && o.ActiveInHierarchy);

        /// <summary>
        /// Can be called repeatedly on one street: the host's clock and the recorded placements go
        /// on from where the last call ended.
        /// </summary>
        public void Run(float seconds, Action? eachFrame = null)
        {
            for (float t = 0f; t < seconds; t += Frame)
            {
                // The host steps first, so the bookkeeping and the callback both see the state
                // after the frame.
                host.Step(Frame);
                (before, onRoad) = (onRoad, before);
                // After the swap this set still holds the cars of two frames ago, so it has to be
                // emptied before it is filled again.
                onRoad.Clear();
                // A reused car counts as a new placement because it was missing from the road for
                // at least one frame between its arrival and its next start.
                foreach (var car in Cars)
                    if (onRoad.Add(car) && !before.Contains(car)) placed.Add((float)host.Time.TimePrecise);
                eachFrame?.Invoke();
            }
        }
    }

    /// <summary>
    /// The tag is what Street.Cars looks for. Templates sit under a parent and so are not scene
    /// roots, which keeps them out of that count, while the copies are found there.
    /// </summary>
    static SceneObject Template(Scene scene, Transform parent, string name, bool withDriver = true)
    {
        var car = scene.CreateObject(name, parent);
        car.Tag = "CarAI";
        // The 4.4 m length along Z is what the spacing test reckons with when it works out how
        // much room a following car needs.
        car.AddBehaviour<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
        car.AddBehaviour<PhysicsBody>().IsKinematic = true;
        var body = scene.CreateObject("Body", car.Transform);
        // The bob is read from this child's local height, so it stays apart from the car's own
        // position on the street. Without the driver the copy has nothing to move it.
        if (withDriver) car.AddBehaviour<AICar>().carMesh = body;
        return car;
    }

    /// <summary>
    /// The wave size is drawn from min up to one below max, and equal bounds give exactly that
    /// number: (1, 4) gives 1 to 3 cars, (2, 2) gives 2. One amp serves as both amplitude bounds,
    /// so the bob height is known exactly.
    /// </summary>
    static Street Build(int min, int max, float minTime = 2f, float maxTime = 3f, float speed = 10f,
        bool lamp = true, bool driver = true, int templates = 1, Vector3? endAt = null, float amp = 0.3f)
    {
        // The fixed seed makes the drawn pauses, wave sizes and templates repeat from run to run.
        var host = new Host(new HostOptions { KeepDataInMemory = true, Seed = 7 });
        var scene = host.Scene;
        var shelf = scene.CreateObject("Templates");
        shelf.SetActive(false);
        var cars = Enumerable.Range(0, templates).Select(i => Template(scene, shelf.Transform, "car" + i, driver)).ToList();

        var zone = scene.CreateObject("Intersection");
        zone.Tag = "Intersection";
        zone.Transform.Position = new Vector3(0f, 0f, 46f);
        var box = zone.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 2.5f, 15f);
        var road = zone.AddBehaviour<IntersectionRoad>();
        road.startTransform = scene.CreateObject("Start", zone.Transform);
        // The world position is set after parenting, so the point lies at z = 50 and not 50 m
        // beyond the intersection's own z = 46.
        road.startTransform.Transform.Position = streetStart;
        road.endTransform = scene.CreateObject("End", zone.Transform);
        road.endTransform.Transform.Position = endAt ?? streetEnd;
        (road.minTime, road.maxTime, road.speed) = (minTime, maxTime, speed);
        (road.minFreq, road.maxFreq, road.minAmp, road.maxAmp) = (8f, 12f, amp, amp);
        (road.minCountCarOneTime, road.maxCountCarOneTime) = (min, max);
        // Runs from 0 to 1 with slope 1 at both keys, which is a straight line, so a drawn value
        // passes through unchanged and pauses spread evenly between minTime and maxTime.
        road.randomCurve = new AuthoredCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        road.cars.AddRange(cars);
        Animator? animator = null;
        if (lamp)
        {
            var lampObject = scene.CreateObject("TrafficLamp", zone.Transform);
            animator = lampObject.AddBehaviour<Animator>();
            road.traficLamp = animator;
        }
        return new Street { host = host, road = road, lamp = animator, templates = cars };
    }

    /// <summary>Placements grouped into waves: cars within 0.5 s (and a frame) of the one before.</summary>
    static List<List<float>> Waves(List<float> placed)
    {
        var waves = new List<List<float>>();
        foreach (float t in placed)
        {
            // The limit is 0.8 s: above the 0.625 s of a car that had to wait for room, and below
            // the shortest pause between waves used here, 1.5 s. Times 1.0, 1.5 and 4.2 become the
            // waves [1.0, 1.5] and [4.2].
            if (waves.Count > 0 && t - waves[^1][^1] <= IntersectionRoad.CarSpacingSeconds + 0.3f) waves[^1].Add(t);
            else waves.Add([t]);
        }
        return waves;
    }

    /// <summary>
    /// The last two numbers are the wave sizes that can be observed. With (0, 3) the draw gives 0,
    /// 1 or 2, but an empty wave leaves no placement, so the fewest seen is 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, 2)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(1, 4, 1, 3)]
    [InlineData(0, 3, 1, 2)]
    public void Waves_hold_between_the_fewest_and_one_below_the_bound_of_cars_half_a_second_apart(int min, int max, int fewest, int most)
    {
        var street = Build(min, max);
        street.Run(120f);
        var waves = Waves(street.placed);
        Assert.True(waves.Count >= 20, $"only {waves.Count} waves in two minutes");
        Assert.All(waves, w => Assert.InRange(w.Count, fewest, most));
        // Shows that the largest size really occurs; the range check alone would also pass if
        // every wave were small.
        Assert.Contains(waves, w => w.Count == most);
        foreach (var w in waves)
            for (int i = 1; i < w.Count; i++) Assert.Equal(IntersectionRoad.CarSpacingSeconds, w[i] - w[i - 1], 0.02f);
        // The pause after a wave's last car is half a second plus the drawn pause; an empty wave is one pause more.
        for (int i = 1; i < waves.Count; i++)
        {
            // With fewest 0, empty waves in between can stretch the pause by any number of further
            // draws, so just the lower limit of about 2.48 s can be checked.
            float pause = waves[i][0] - waves[i - 1][^1];
            if (min > 0) Assert.InRange(pause, 0.5f + 2f - Frame, 0.5f + 3f + Frame);
            else Assert.True(pause >= 0.5f + 2f - Frame);
        }
    }

    [Fact]
    public void A_car_that_would_not_fit_half_a_second_behind_the_one_ahead_waits_for_room()
    {
        // 4.4 m cars at 8 m/s: half a second is 4 m, and they need 4.4 m and the gap between their centres.
        var street = Build(3, 3, minTime: 1f, maxTime: 1f, speed: 8f);
        float closest = float.MaxValue;
        street.Run(20f, () =>
        {
            // The street runs along +X, so sorting by X puts neighbours side by side and their
            // differences are the distances between centres.
            var xs = street.Cars.Select(c => c.Transform.Position.X).Order().ToList();
            for (int i = 1; i < xs.Count; i++) closest = MathF.Min(closest, xs[i] - xs[i - 1]);
        });
        // Room is noticed on a frame boundary, so the distance may exceed the needed one by a
        // frame's travel, 8 / 60 = 0.13 m.
        Assert.InRange(closest, 4.4f + IntersectionRoad.CarGapMetres - 0.01f, 4.4f + IntersectionRoad.CarGapMetres + 8f * Frame + 0.01f);
        var wave = Waves(street.placed)[0];
        Assert.Equal(3, wave.Count);
        // Length and gap come to 5 m between centres, and 5 m at 8 m/s is 0.625 s, longer than the
        // usual half second.
        Assert.Equal(5f / 8f, wave[1] - wave[0], 0.02f);
    }

    /// <summary>
    /// Bounds (1, 2) give one car a wave, so the time from start to start is the whole pause: 2.5 +
    /// 0.5 = 3 s.
    /// </summary>
    [Fact]
    public void With_equal_times_every_pause_is_that_time_and_half_a_second()
    {
        var street = Build(1, 2, minTime: 2.5f, maxTime: 2.5f);
        street.Run(30f);
        var starts = Waves(street.placed).Select(w => w[0]).ToList();
        for (int i = 1; i < starts.Count; i++) Assert.Equal(3f, starts[i] - starts[i - 1], 0.03f);
    }

    [Fact]
    public void A_crossing_car_drives_straight_to_the_end_bobbing_lights_green_and_puts_it_out_on_arrival()
    {
        // Pauses of 20 s leave room for one crossing in the 30 s; a second one by the reused car
        // would double the number of positions counted below.
        var street = Build(1, 2, minTime: 20f, maxTime: 20f, speed: 10f, amp: 0.3f);
        SceneObject? car = null;
        float lowest = float.MaxValue, highest = float.MinValue;
        var bobs = new List<float>();
        var positions = new List<Vector3>();
        street.Run(30f, () =>
        {
            // Keeps hold of the first car, so it can still be examined after it is switched off
            // and has left Cars.
            car ??= street.Cars.FirstOrDefault();
            if (car == null || !car.ActiveInHierarchy) return;
            positions.Add(car.Transform.Position);
            float bob = car.GetBehaviour<AICar>()!.carMesh!.Transform.LocalPosition.Y;
            bobs.Add(bob);
            (lowest, highest) = (MathF.Min(lowest, bob), MathF.Max(highest, bob));
            Assert.True(street.lamp!.GetBool("Green"), "the lamp went out while the car was crossing");
        });
        Assert.NotNull(car);
        Assert.False(car!.ActiveInHierarchy);
        Assert.False(street.lamp!.GetBool("Green"));
        Assert.Equal(streetStart, positions[0]);
        // Facing its end, on the street's line, at its speed, and landing exactly on the end.
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.All(positions, p => Assert.Equal(50f, p.Z, 3));
        Assert.Equal(10f * Frame, positions[2].X - positions[1].X, 3);
        // The step that arrives also switches the car off, so the last position recorded is up to
        // one frame short of the end.
        Assert.True(Vector3.Distance(streetEnd, positions[^1]) <= 10f * Frame + 1e-3f);
        Assert.InRange(positions.Count, 40f / 10f / Frame - 2, 40f / 10f / Frame + 2);
        // The body bobs between the car's origin and the height drawn, starting about half way.
        Assert.InRange(lowest, 0f, 0.02f);
        Assert.InRange(highest, 0.28f, 0.3f);
        // Seen first as placed, before its own first step.
        Assert.Equal(0f, bobs[0]);
        Assert.InRange(bobs[1], 0.15f, 0.2f);
    }

    [Fact]
    public void The_first_arrival_puts_the_lamp_out_while_later_cars_still_cross_and_the_next_placement_lights_it_again()
    {
        // A short street: 0.75 s across, so the first car arrives between the second and the third.
        var street = Build(4, 4, minTime: 1f, maxTime: 1f, speed: 20f, endAt: new Vector3(-5f, 0f, 50f));
        var lit = new List<(bool green, int cars)>();
        street.Run(3.5f, () => lit.Add((street.lamp!.GetBool("Green"), street.Cars.Count())));
        Assert.Contains(lit, s => !s.green && s.cars > 0);
        int outAt = lit.FindIndex(s => !s.green && s.cars > 0);
        Assert.Contains(lit.Skip(outAt), s => s.green);
        // The last of the four sets off at about 2.5 s and arrives at 3.25 s, and the next wave is
        // not due until about 4 s.
        Assert.False(lit[^1].green);
    }

    [Fact]
    public void An_arrived_car_is_sent_again_rather_than_made_anew_and_starts_its_crossing_afresh()
    {
        // 1 s across, and 1.5 s from one car to the next.
        var street = Build(1, 2, minTime: 1f, maxTime: 1f, speed: 40f);
        street.Run(20f);
        Assert.True(street.placed.Count >= 10);
        // One car crosses at a time here, so one copy serves every crossing.
        var copies = street.host.Scene.Roots.Where(o => o.Tag == "CarAI").ToList();
        Assert.Single(copies);
        var again = new List<(Vector3 at, float time)>();
        // This run must begin while the road is empty, or the first entry would be a car in
        // mid-crossing; take care when changing the 20 s above.
        street.Run(4f, () =>
        {
            var car = street.Cars.SingleOrDefault();
            if (car != null) again.Add((car.Transform.Position, car.GetBehaviour<AICar>()!.time));
        });
        Assert.Equal(streetStart, again[0].at);
        Assert.Equal(0f, again[0].time);
    }

    [Fact]
    public void A_car_placed_on_its_own_end_vanishes_on_its_first_step_and_puts_the_lamp_out()
    {
        // Start and end coincide, so the crossing has no length. The car still shows up in placed
        // because it stands for one frame before its first step.
        var street = Build(1, 2, endAt: streetStart);
        street.Run(4f);
        Assert.NotEmpty(street.placed);
        Assert.Empty(street.Cars);
        Assert.False(street.lamp!.GetBool("Green"));
    }

    [Fact]
    public void Each_template_comes_out_of_the_list_in_turn_of_the_draws()
    {
        var street = Build(2, 2, templates: 3);
        var names = new HashSet<string>();
        // Two cars a wave for a minute give some thirty draws, enough with this seed for the three
        // templates to turn up.
        street.Run(60f, () => { foreach (var c in street.Cars) names.Add(c.Name); });
        Assert.Equal(["car0(Clone)", "car1(Clone)", "car2(Clone)"], names.Order());
    }

    [Fact]
    public void The_same_seed_sends_the_same_traffic()
    {
        var a = Build(1, 4);
        var b = Build(1, 4);
        a.Run(40f);
        b.Run(40f);
        // The times are compared exactly: two separate hosts taking the same steps must not differ
        // even by rounding.
        Assert.Equal(a.placed, b.placed);
    }

    /// <summary>
    /// A row holds a label, a change to the built road, the number of cars expected and whether
    /// that car ends at the street's end. The "no driver" row changes nothing itself: the test
    /// compares the label and builds its template without a driver.
    /// </summary>
    public static TheoryData<string, Action<IntersectionRoad>, int, bool> BrokenStreets => new()
    {
        // No templates: nothing is ever placed.
        { "no templates", r => r.cars.Clear(), 0, false },
        // A template without its driver: the copy stays where the template lay, and the traffic ends.
        { "no driver", _ => { }, 1, false },
        // No lamp: that one car crosses and stays at the end; the traffic ends.
        { "no lamp", r => r.traficLamp = null, 1, true },
    };

    [Theory]
    [MemberData(nameof(BrokenStreets))]
    public void A_broken_intersection_sends_at_most_one_car_and_then_no_more(string what, Action<IntersectionRoad> breakIt, int cars, bool atEnd)
    {
        var street = Build(2, 2, driver: what != "no driver");
        breakIt(street.road);
        street.Run(30f);
        Assert.Equal(cars, street.placed.Count);
        Assert.Equal(cars, street.Cars.Count());
        // The copy without a driver stays at zero because the template was never given a position.
        if (cars > 0) Assert.Equal(atEnd ? streetEnd : Vector3.Zero, street.Cars.Single().Transform.Position);
    }

    [Fact]
    public void Asked_to_push_itself_a_car_without_a_body_says_so_in_the_games_one_line()
    {
        var lines = new List<string>();
        var host = new Host(new HostOptions { KeepDataInMemory = true, Log = lines.Add });
        var car = host.Scene.CreateObject("car").AddBehaviour<AICar>();
        host.Step(Frame);
        car.AddForce();
        Assert.Equal(["rb yok!"], lines);

        var pushed = host.Scene.CreateObject("pushed");
        var body = pushed.AddBehaviour<PhysicsBody>();
        // Without gravity, the velocity checked below comes from the push alone.
        body.UseGravity = false;
        var driver = pushed.AddBehaviour<AICar>();
        driver.speed = 3f;
        host.Step(Frame);
        driver.AddForce();
        // The object is not turned, so a push at speed 3 along its forward axis is (0, 0, 3).
        Assert.Equal(new Vector3(0f, 0f, 3f), body.Velocity);
    }
}
