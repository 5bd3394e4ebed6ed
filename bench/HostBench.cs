/*
 * Times a host's step over many small behaviours, then single-instance access, then the saving of
 * progress. Run steps the host until it has settled and takes each time as the median of repeated
 * samples, divided by the frames or accesses in one sample. MeasureSaves shares only the report
 * with the rest: it works on its own store in a temporary folder.
 */
using LooseLoad.Platform;

namespace LooseLoad.Bench;

/// <summary>One frame of the host with 1,000 scene objects, each with one behaviour that has a frame step.</summary>
public sealed class HostBench : Benchmark
{
    const int ObjectCount = 1000;
    const float FrameSeconds = 1 / 60f;
    /// <summary>
    /// One sample spans this many frames, so frames with and without a physics step average out
    /// within it.
    /// </summary>
    const int FramesPerSample = 100;

    public override string Name => "host";

    /// <summary>
    /// Does next to nothing per frame, so that the figure weighs the host's walk over its
    /// behaviours rather than their work.
    /// </summary>
    sealed class Spinner : Behaviour
    {
        public float degreesPerSecond = 90f;
        float angle;
        protected override void Frame() => angle += degreesPerSecond * DeltaTime;
    }

    public override void Run(BenchReport report)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        for (int i = 0; i < ObjectCount; i++) host.Scene.CreateObject("spinner " + i).AddBehaviour<Spinner>();
        // Past the first frames: every behaviour started, lists grown to size.
        for (int i = 0; i < 120; i++) host.Step(FrameSeconds);

        double perSample = Measure.Median(() => Measure.Microseconds(() =>
        {
            for (int f = 0; f < FramesPerSample; f++) host.Step(FrameSeconds);
        }), warmup: 20, runs: 101);
        report.Figure("frame_us", perSample / FramesPerSample, "us");

        const int allocationFrames = 1000;
        // A separate pass after the timing, averaged over its frames: a single list growth of
        // 4,000 bytes would show as 4 B per frame.
        long bytes = Measure.AllocatedBytes(() =>
        {
            for (int f = 0; f < allocationFrames; f++) host.Step(FrameSeconds);
        });
        report.Figure("alloc_bytes_per_frame", (double)bytes / allocationFrames, "B");
        // Managers are reached through single-instance access from many behaviours each frame.
        const int accesses = 100_000;
        long accessBytes = 0;
        // Time and bytes come from the same loop: the inner lambda leaves its microseconds in a
        // local while the outer call counts the allocation. The time is a median per access (500
        // us would give 5 ns), but the bytes are those of the last sample alone, for all its
        // accesses together.
        double accessNs = Measure.Median(() =>
        {
            double us = 0;
            accessBytes = Measure.AllocatedBytes(() => us = Measure.Microseconds(() =>
            {
                for (int i = 0; i < accesses; i++) _ = GameManager.Instance;
            }));
            return us * 1000.0 / accesses;
        }, warmup: 3, runs: 21);
        report.Figure("instance_ns", accessNs, "ns");
        report.Figure("instance_alloc_bytes", accessBytes, "B");
        MeasureSaves(report);
        report.Note($"{ObjectCount} objects, one frame behaviour each, {FrameSeconds * 1000:0.##} ms frames (a physics step most frames), no physics bodies");
    }

    /// <summary>What one change of saved progress costs: the store holding a player's usual keys (about
    /// ten), each change written whole to a temp file on disk and renamed over the last, and the part of
    /// that spent turning the values into the file's text.</summary>
    static void MeasureSaves(BenchReport report)
    {
        var folder = Directory.CreateTempSubdirectory("looseload-bench-");
        try
        {
            var store = KeyValueStore.Open(folder.FullName, static _ => { });
            foreach (var (key, value) in typicalProgress) store.SetInt(key, value);
            float coins = 100f;
            store.SetFloat("Coin", coins);
            store.SetFloat("LoadImageValue", 0.25f);
            // The value rises with every call, 101, 102 and so on, so each sample is a real change
            // to save.
            double saveUs = Measure.Median(() => Measure.Microseconds(() => store.SetFloat("Coin", ++coins)), warmup: 20, runs: 201);
            report.Figure("save_us", saveUs, "us");

            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            // A key does not tell its type here, so the two floats are picked out by name; another
            // float set above must be added to this test too, or it would be read as an integer.
            foreach (var key in store.Keys) values[key] = key is "Coin" or "LoadImageValue" ? StoredValue.OfFloat(store.GetFloat(key)) : StoredValue.OfInt(store.GetInt(key));
            const int encodes = 1000;
            double encodeUs = Measure.Median(() => Measure.Microseconds(() =>
            {
                for (int i = 0; i < encodes; i++) ProgressFileFormat.Write(values);
            }) / encodes, warmup: 5, runs: 51);
            report.Figure("save_encode_us", encodeUs, "us");
            var file = ProgressFileFormat.Write(values);
            double checksumUs = Measure.Median(() => Measure.Microseconds(() =>
            {
                for (int i = 0; i < encodes; i++) Crc32.Of(file);
            }) / encodes, warmup: 5, runs: 51);
            report.Figure("save_checksum_us", checksumUs, "us");
            // Divides the medians of two separate runs: 2 us of checksum against a 400 us save
            // gives 0.5.
            report.Figure("save_checksum_share_pct", 100.0 * checksumUs / saveUs, "%");
            report.Note($"save: {values.Count} keys, {file.Length} bytes, one change written whole, the last file kept as the good copy, on the temp folder's disk");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Integers only; with the two floats set in MeasureSaves they make ten keys. Adding or
    /// removing one changes the file's size, and with it what the save figures measure.
    /// </summary>
    static readonly (string Key, int Value)[] typicalProgress =
    [
        ("LevelIndex", 6), ("Car", 1), ("FirstTime", 0),
        ("SpeedUpgradeCountPickup", 3), ("BrakeUpgradeCountPickup", 2), ("RollBarUpgradeCountPickup", 1),
        ("SpeedUpgradeCountTruck", 1), ("BrakeUpgradeCountTruck", 1),
    ];
}
