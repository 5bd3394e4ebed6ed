using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// Every screen and dialog by keyboard and gamepad: a focus that rests on one of the controls of
/// whatever is on top (an open dialog, else the menu or the result screen shown), drawn as a ring
/// round it. Tab and Shift+Tab step through the controls in reading order, the arrows and the
/// D-pad move to the nearest one that way (left and right set a volume bar instead), and Enter,
/// Space or the pad's A press it, the click a hand would make. The focus starts on the screen's
/// main control (play, retry, next level, resume, and STAY when the game asks before quitting).
/// During a drive nothing has the focus: the brake keys brake and press nothing.
/// Esc and the pad's B (back) belong to <see cref="PauseControl"/>.
/// </summary>
public class ScreenFocus : Behaviour
{
    /// <summary>Seconds a screen shows before Space or the pad's A press on it: they are the brake too, and a
    /// hand still braking as a result screen comes up must not press it by chance.</summary>
    public const float BrakeKeyGraceSeconds = 0.35f;

    /// <summary>Canvas units between a control's edge and its ring.</summary>
    public const float RingPadding = 12f;

    public PauseControl? pause;
    public UIManager? screens;
    [Optional] public CrashWatch? crashWatch;
    /// <summary>The ring, on the dialogs' canvas (drawn over everything), anchored at its top left.</summary>
    public UIRect? ring;
    /// <summary>The canvas the ring is laid out on.</summary>
    public Canvas? ringCanvas;

    [NotCopied] readonly List<Button> controls = new(48);
    [NotCopied] readonly List<Button> found = new(64);
    [NotCopied] Button? focused;
    [NotCopied] SceneObject? scope;
    [NotCopied] float scopeShownFor;

    /// <summary>The control that has the focus, or null (a drive, a replay, a screen with nothing to press).</summary>
    public Button? Focused => focused;

    /// <summary>Puts the focus on <paramref name="button"/> (a field's own control, as typing into it begins);
    /// it stays there while the button can take the focus.</summary>
    public void FocusOn(Button button) => focused = button;

    protected override void Created() => RunsWhilePaused = true;

    protected override void Frame()
    {
        var now = Scope();
        if (now != scope)
        {
            scope = now;
            focused = null;
            scopeShownFor = 0f;
        }
        else scopeShownFor += Host.Time.FrameDeltaTime;
        Collect(scope);
        if (focused != null && !controls.Contains(focused)) focused = null;
        focused ??= DefaultControl();
        if (focused != null) Navigate(Host.Input, focused);
        PlaceRing();
    }

    /// <summary>What the keys work on now: the dialog on top, else the screen shown; null while driving or watching.</summary>
    SceneObject? Scope()
    {
        if (crashWatch is { HoldsKeys: true } || pause == null) return null;
        if (Shown(pause.settingsPanel)) return pause.settingsPanel;
        if (Shown(pause.quitPanel)) return pause.quitPanel;
        if (Shown(pause.pausePanel)) return pause.pausePanel;
        if (Host.IsPaused || screens == null) return null;
        var status = GameManager.Instance?.gameStatus;
        if (status == GameStatus.MENU && Shown(screens.menuPanel)) return OverlaidPanel.ShownOver(screens.menuPanel!)?.Object ?? screens.menuPanel;
        if (status == GameStatus.FAIL && Shown(screens.failPanel)) return screens.failPanel;
        if (status == GameStatus.SUCCESS && Shown(screens.successPanel)) return screens.successPanel;
        return null;
    }

    void Collect(SceneObject? root)
    {
        controls.Clear();
        found.Clear();
        if (root == null) return;
        root.GetBehavioursInChildren(found);
        foreach (var b in found)
            if (b.Focusable && b.Interactable && b.IsActiveAndEnabled && FrameOf(b) is { IsActiveAndEnabled: true } r && r.GetScreenRect().Width > 0f) controls.Add(b);
        // Reading order: rows from the top, then from the left.
        controls.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            float rowGap = MathF.Min(Height(a), Height(b)) * 0.5f;
            if (MathF.Abs(ca.Y - cb.Y) > rowGap) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
    }

    Button? DefaultControl()
    {
        foreach (var b in controls)
            if (b.DefaultFocus) return b;
        return controls.Count > 0 ? controls[0] : null;
    }

    void Navigate(InputState input, Button current)
    {
        if (input.KeyDown(Key.TAB))
        {
            int i = controls.IndexOf(current) + (input.KeyHeld(Key.SHIFT) ? -1 : 1);
            focused = controls[(i + controls.Count) % controls.Count];
            return;
        }
        int dx = (input.KeyDown(Key.RIGHT) || input.KeyDown(Key.PAD_RIGHT) ? 1 : 0) - (input.KeyDown(Key.LEFT) || input.KeyDown(Key.PAD_LEFT) ? 1 : 0);
        int dy = (input.KeyDown(Key.DOWN) || input.KeyDown(Key.PAD_DOWN) ? 1 : 0) - (input.KeyDown(Key.UP) || input.KeyDown(Key.PAD_UP) ? 1 : 0);
        if (dx != 0 && current.GetBehaviour<VolumeSlider>() is { } slider)
        {
            slider.Nudge(dx);
            return;
        }
        if (dy != 0 && dx == 0 && current.GetBehaviour<ScrollingLine>()?.Scroll is { } scroll && scroll(dy)) return;
        if (dx != 0 || dy != 0)
        {
            focused = Nearest(current, new Vector2(dx, dy)) ?? current;
            return;
        }
        bool brakeKeyPress = input.KeyDown(Key.SPACE) || input.KeyDown(Key.PAD_A);
        // A dialog over a pause is opened on purpose, never under a braking hand.
        bool settled = Host.IsPaused || scopeShownFor >= BrakeKeyGraceSeconds;
        if (input.KeyDown(Key.ENTER) || (brakeKeyPress && settled)) Press(current);
    }

    void Press(Button button)
    {
        if (ringCanvas?.ClickSound is { } click) Host.Audio.PlayOverPause(click);
        button.Click();
    }

    /// <summary>The control nearest <paramref name="from"/> in <paramref name="direction"/>, weighing a step off the line as twice a step along it.</summary>
    Button? Nearest(Button from, Vector2 direction)
    {
        var at = Centre(from);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in controls)
        {
            if (b == from) continue;
            var d = Centre(b) - at;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    void PlaceRing()
    {
        if (ring == null) return;
        bool show = focused != null && ringCanvas != null && ringCanvas.Scale > 0f;
        if (ring.Object.ActiveSelf != show) ring.Object.SetActive(show);
        if (!show) return;
        var r = FrameOf(focused!)!.GetScreenRect();
        float k = 1f / ringCanvas!.Scale;
        ring.AnchoredPosition = new Vector2(r.X * k - RingPadding, r.Y * k - RingPadding);
        ring.SizeDelta = new Vector2(r.Width * k + 2f * RingPadding, r.Height * k + 2f * RingPadding);
    }

    static UIRect? FrameOf(Button b) => b.FocusFrame ?? b.Object.GetBehaviour<UIRect>();

    static Vector2 Centre(Button b) => FrameOf(b)?.GetScreenRect().Center ?? Vector2.Zero;

    static float Height(Button b) => FrameOf(b)?.GetScreenRect().Height ?? 0f;

    static bool Shown(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
