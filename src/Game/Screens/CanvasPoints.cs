using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// Reads and writes positions in the units of the canvas an object is drawn on: the reference
/// resolution, x right and y down from the canvas's top left, z towards the viewer. The coin burst
/// works in these units so that its distances look the same at any window size. An object on no
/// canvas uses the window's pixels directly.
/// </summary>
internal readonly struct CanvasPoints
{
    readonly Canvas? canvas;
    readonly ScreenInfo screen;

    public CanvasPoints(SceneObject member)
    {
        canvas = member.GetBehaviourInParent<Canvas>();
        screen = member.Scene.Host.Screen;
    }

    /// <summary>The middle of the canvas (of the window when there is no canvas), at z 0.</summary>
    public Vector3 Centre => canvas != null
        ? new Vector3(canvas.Size.X / 2f, canvas.Size.Y / 2f, 0f)
        : new Vector3(screen.Width / 2f, screen.Height / 2f, 0f);

    public Vector3 PositionOf(Transform transform)
        => canvas == null ? transform.Position : canvas.Transform.InverseTransformPoint(transform.Position);

    public void Place(Transform transform, Vector3 point)
        => transform.Position = canvas == null ? point : canvas.Transform.TransformPoint(point);
}
