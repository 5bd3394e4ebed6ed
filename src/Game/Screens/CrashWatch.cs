using System.Collections;
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The crash seen again. Through the drive it keeps the last seconds of what moved around the
/// player's car (<see cref="PoseFootage"/>, a ring made once per host, so the drive allocates
/// nothing for it), up to the moment the fail screen shows; the fail screen's "WATCH" control then
/// plays them in slow motion through a <see cref="ReplayView"/>, from a camera that keeps the car
/// and what hit it in frame, with the hazard tinted. A tap, Esc or Enter ends it early.
///
/// Footage rather than a second run of the level from its record: the record would have to be
/// played from the start of the drive (seconds of work on a long level) in a second scene, while
/// the footage is already there the moment the fail screen shows. Nothing here writes to the scene
/// the game plays: the capture reads transforms, the replay is drawn over the live scene, and the
/// game goes on in its fail state underneath, so a watched crash and an unwatched one are the same
/// crash to every rule.
/// </summary>
public class CrashWatch : Behaviour
{
    /// <summary>Seconds of drive shown before the crash.</summary>
    public const float SecondsBefore = 4f;

    /// <summary>How fast the replay runs against the drive: under 1 is slow motion.</summary>
    public const float SlowMotion = 0.4f;

    /// <summary>Metres around the player's car within which what moves is kept.</summary>
    public const float CaptureRadius = 45f;

    /// <summary>Seconds between two captured frames: 30 a second, half the game's frames; the replay
    /// draws the moments between them part way, and a slow replay shows no steps.</summary>
    public const float CaptureInterval = 1f / 30f;

    /// <summary>Frames the footage holds: the seconds before the crash and the second until the fail screen.</summary>
    public const int FootageFrames = (int)((SecondsBefore + UIManager.FailScreenDelaySeconds) / CaptureInterval) + 4;

    /// <summary>Renderers one frame may hold: the car, its load and driver, and the traffic and walkers near it.</summary>
    public const int PosesPerFrame = 256;

    public UpgradeManager? upgrades;
    public ReplayView? view;

    /// <summary>The fail screen's control that starts the replay; shown once there is a crash to show.</summary>
    public SceneObject? watchButton;

    /// <summary>What shows over the replay (and takes the tap that ends it), on a canvas of its own.</summary>
    public SceneObject? watchPanel;

    /// <summary>The canvas of the screens, the fail screen's among them: not drawn while the replay plays.</summary>
    public Canvas? screensCanvas;

    [NotCopied] PoseFootage? footage;
    [NotCopied] readonly List<MeshRenderer> hazard = new(64);
    [NotCopied] readonly CrashFraming framing = new();
    // The host's time of the crash, and of the end of the watch (the frame whose keys it took).
    [NotCopied] double crashTime = -1;
    [NotCopied] double lastCapture = double.NegativeInfinity;
    [NotCopied] long endedOnFrame = -1;
    [NotCopied] long startedOnFrame = -1;
    [NotCopied] float playhead;
    [NotCopied] int firstFrame;

    /// <summary>The car's middle in the frame the replay shows, where its camera keeps a clear line to.</summary>
    internal Vector3 FramedCar => framing.Car;

    /// <summary>True while the replay plays.</summary>
    public bool Watching { get; private set; }

    /// <summary>True while the replay plays and on the frame it ended: Esc or Enter belongs to it, not to the screens.</summary>
    public bool HoldsKeys => Watching || endedOnFrame == Host.Time.FrameCount;

    /// <summary>True once the footage holds a crash to show: something hit the car.</summary>
    public bool HasCrash { get; private set; }

    /// <summary>The footage of this host's drives, kept across levels so that a level load does not make it again.</summary>
    public PoseFootage Footage => footage ??= Host.Slots.Get<FootageSlot>().Footage;

    protected override void FirstFrame()
    {
        Footage.Clear();
        watchButton?.SetActive(false);
        watchPanel?.SetActive(false);
        StartRoutine(CaptureDrive());
    }

    /// <summary>After the frame's steps (routines run last), from the start of the drive until the fail screen shows.</summary>
    IEnumerator CaptureDrive()
    {
        while (true)
        {
            var status = GameManager.Instance?.gameStatus ?? GameStatus.MENU;
            if (status == GameStatus.SUCCESS) yield break;
            if (upgrades?.mainPlayer is { } car && status is GameStatus.PLAY or GameStatus.FAIL)
            {
                bool crashed = status == GameStatus.FAIL && crashTime < 0;
                if (crashed) NoteCrash(car);
                double now = Host.Time.TimePrecise;
                // The crash's own frame is always kept, whatever the interval says.
                if (crashed || now - lastCapture >= CaptureInterval - 1e-6)
                {
                    Footage.Capture(Scene, car.Transform.Position, CaptureRadius);
                    lastCapture = now;
                }
                if (status == GameStatus.FAIL && Host.Time.TimePrecise - crashTime >= UIManager.FailScreenDelaySeconds - 1e-6)
                {
                    // A loss with nothing that hit the car (the health run out) leaves nothing to watch.
                    HasCrash = hazard.Count > 0;
                    watchButton?.SetActive(HasCrash);
                    yield break;
                }
            }
            yield return null;
        }
    }

    void NoteCrash(PlayerCar car)
    {
        crashTime = Host.Time.TimePrecise;
        HazardRenderers.Find(Scene, car, GameManager.Instance?.failCause ?? FailCause.NONE, hazard);
    }

    /// <summary>The "WATCH" control: plays the crash again from a few seconds before it.</summary>
    public void Watch()
    {
        if (!HasCrash || Watching || view == null) return;
        var f = Footage;
        firstFrame = 0;
        while (firstFrame < f.Frames - 1 && f.TimeOf(firstFrame) < crashTime - SecondsBefore - 1e-6) firstFrame++;
        playhead = firstFrame;
        int crashFrame = firstFrame;
        while (crashFrame < f.Frames - 1 && f.TimeOf(crashFrame) < crashTime - 1e-6) crashFrame++;
        view.Begin(f, hazard);
        framing.Begin(f, hazard, crashFrame, Host.Screen.Width, Host.Screen.Height, view.FieldOfView, Scene.FindBehaviour<SightBlockers>()?.boxes);
        Watching = true;
        startedOnFrame = Host.Time.FrameCount;
        // The screens are left as they stand (a second contact with the wreck may still bring the fail
        // screen up again); their canvas is only not drawn, nor pressed, while the replay plays.
        if (screensCanvas != null) screensCanvas.Enabled = false;
        watchPanel?.SetActive(true);
        ShowPlayhead(snap: true);
    }

    /// <summary>Ends the replay where it stands and brings the fail screen back.</summary>
    public void Skip()
    {
        if (!Watching) return;
        Watching = false;
        endedOnFrame = Host.Time.FrameCount;
        view?.End();
        watchPanel?.SetActive(false);
        if (screensCanvas != null) screensCanvas.Enabled = true;
    }

    protected override void Frame()
    {
        if (!Watching) return;
        var input = Host.Input;
        // The key that pressed WATCH (Enter on it) does not end the replay it began.
        bool fresh = startedOnFrame == Host.Time.FrameCount;
        if (!fresh && (input.KeyDown(Key.ESCAPE) || input.KeyDown(Key.ENTER) || input.KeyDown(Key.PAD_START) || input.KeyDown(Key.PAD_B)))
        {
            Skip();
            return;
        }
        var f = Footage;
        double span = f.TimeOf(f.Frames - 1) - f.TimeOf(firstFrame);
        float framesPerSecond = span > 0 ? (float)((f.Frames - 1 - firstFrame) / span) : 60f;
        playhead += DeltaTime * SlowMotion * framesPerSecond;
        if (playhead >= f.Frames - 1)
        {
            Skip();
            return;
        }
        ShowPlayhead(snap: false);
    }

    void ShowPlayhead(bool snap)
    {
        var (position, rotation) = framing.At(playhead, snap ? 1f : MathX.Clamp01(DeltaTime * 6f));
        view!.ShowAt(playhead, position, rotation);
        view.MarkerAt = framing.Hazard;
        // The tint beats, so the hazard stands out from anything of its own colour.
        view.MarkAmount = 0.55f + 0.3f * MathF.Sin(playhead * 0.35f);
    }

    /// <summary>The footage of one host, made on first use.</summary>
    sealed class FootageSlot
    {
        public PoseFootage Footage { get; } = new(FootageFrames, PosesPerFrame);
    }
}
