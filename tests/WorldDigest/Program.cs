using System.Globalization;
using System.Numerics;
using System.Text;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Sessions;
using LooseLoad.Platform;

namespace LooseLoad.WorldDigest;

/// <summary>
/// Plays one level headless, the careful bot driving from a seed or a record played again, and
/// prints the world it leaves to the last bit: every body's pose and motion at the end, and a hash
/// of them over every frame on the way, so that two processes playing the same run can be compared.
/// Usage: LooseLoad.WorldDigest bot LEVEL SEED FRAMES RECORD_OUT | LooseLoad.WorldDigest replay RECORD.
/// Exit 0 with the digest on stdout, 2 on a wrong command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SessionOptions options;
        string? recordOut = null;
        if (args is ["bot", var level, var seed, var frames, var record])
        {
            options = new SessionOptions
            {
                StartLevel = Int(level),
                Seed = Int(seed),
                Frames = Int(frames),
                Autoplay = "careful",
            };
            recordOut = record;
        }
        else if (args is ["replay", var path]) options = new SessionOptions { Replay = RunRecord.Read(path) };
        else
        {
            Console.Error.WriteLine("usage: LooseLoad.WorldDigest bot LEVEL SEED FRAMES RECORD_OUT | LooseLoad.WorldDigest replay RECORD");
            return 2;
        }
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        var session = new GameSession(options with { KeepDataInMemory = true }, scene => GameScene.Build(scene, content));
        var bodies = new List<PhysicsBody>();
        ulong chain = Fnv.Start;
        while (!session.IsOver)
        {
            session.Frame(GameSession.FixedFrameSeconds);
            Bodies(session.Host.Scene, bodies);
            foreach (var b in bodies) chain = Fnv.Add(chain, b);
        }
        if (recordOut != null) session.Record().WriteTo(recordOut);

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frames {session.Frames}\nchain {chain:X16}\n");
        Bodies(session.Host.Scene, bodies);
        foreach (var b in bodies) text.Append(Line(b)).Append('\n');
        Console.Out.Write(text.ToString());
        return 0;
    }

    static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Every body of the scene, asleep or out of the world too, in the hierarchy's order.</summary>
    static void Bodies(Scene scene, List<PhysicsBody> into)
    {
        into.Clear();
        foreach (var root in scene.Roots) root.GetBehavioursInChildren(into, includeInactive: true);
    }

    static string Line(PhysicsBody b)
    {
        var path = new StringBuilder(b.Object.Name);
        for (var t = b.Transform.Parent; t != null; t = t.Parent) path.Insert(0, t.Object.Name + "/");
        return $"{path} {(b.IsInWorld ? "in" : "out")}{(b.IsSleeping ? " asleep" : "")} p {Bits(b.Position)} q {Bits(b.Rotation)} v {Bits(b.Velocity)} w {Bits(b.AngularVelocity)}";
    }

    static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";
    static string Bits(Quaternion q) => $"{Bits(q.X)},{Bits(q.Y)},{Bits(q.Z)},{Bits(q.W)}";
    static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>FNV-1a over the bits of each body's pose and motion.</summary>
    static class Fnv
    {
        public const ulong Start = 14695981039346656037UL;

        public static ulong Add(ulong h, PhysicsBody b)
        {
            h = Add(h, b.Position);
            var q = b.Rotation;
            h = Add(Add(Add(Add(h, q.X), q.Y), q.Z), q.W);
            return Add(Add(h, b.Velocity), b.AngularVelocity);
        }

        static ulong Add(ulong h, Vector3 v) => Add(Add(Add(h, v.X), v.Y), v.Z);

        static ulong Add(ulong h, float f) => (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
    }
}
