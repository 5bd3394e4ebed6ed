using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// Finds the on-screen control wired to a game operation, and a point of the window where a
/// pointer press lands on that control and on nothing in front of it. The bot presses controls
/// only this way, so a control that is covered, hidden or wired wrong stops the bot as it would
/// stop a player.
/// </summary>
public static class ControlLocator
{
    /// <summary>Points tried across a control, per side: its centre first, then a grid.</summary>
    const int GridSteps = 9;

    /// <summary>The button under <paramref name="root"/> (inactive ones included) whose click calls
    /// <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public static Button? ButtonCalling(SceneObject? root, object? target, string methodName)
    {
        if (root == null || target == null) return null;
        foreach (var button in root.GetBehavioursInChildren<Button>(includeInactive: true))
            foreach (var action in button.OnClick)
                if (ReferenceEquals(action.Target, target) && action.Method.Name == methodName) return button;
        return null;
    }

    /// <summary>The button an image belongs to: the nearest one on it or above it.</summary>
    public static Button? ButtonOf(Graphic? graphic) => graphic?.Object.GetBehaviourInParent<Button>();

    /// <summary>A window point where a press reaches <paramref name="button"/>; false when no point of it can be pressed.</summary>
    public static bool TryFindPressPoint(Button? button, out Vector2 point)
    {
        point = default;
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        var canvas = button.Object.GetBehaviourInParent<Canvas>();
        var rect = button.Object.GetBehaviour<UIRect>();
        if (canvas == null || rect == null) return false;
        var area = rect.GetScreenRect();
        if (Reaches(canvas, button, area.Center)) { point = area.Center; return true; }
        for (int iy = 0; iy < GridSteps; iy++)
            for (int ix = 0; ix < GridSteps; ix++)
            {
                var p = new Vector2(area.X + area.Width * (ix + 0.5f) / GridSteps, area.Y + area.Height * (iy + 0.5f) / GridSteps);
                if (Reaches(canvas, button, p)) { point = p; return true; }
            }
        return false;
    }

    static bool Reaches(Canvas canvas, Button button, Vector2 p) => ReferenceEquals(canvas.ButtonUnder(p, out _), button);
}
