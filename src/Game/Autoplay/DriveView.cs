using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// What the drive camera shows: a driver sees a thing on the road only while it is in the picture.
/// Every sight of a bot asks here before it reads a lamp, a crossing car, a walker, a boom or the rival.
/// </summary>
public sealed class DriveView
{
    Camera? camera;

    /// <summary>Finds the camera the window draws the level scene through.</summary>
    public void Read(Scene? scene) => camera = scene?.FindBehaviour<Camera>();

    /// <summary>True when <paramref name="world"/> is in front of the camera and inside the picture's edges.
    /// With no camera (a scene built without one), everything counts as seen.</summary>
    public bool InView(Vector3 world)
    {
        if (camera == null) return true;
        var p = camera.WorldToScreen(world);
        var screen = camera.Host.Screen;
        return p.Z > camera.NearClip && p.Z < camera.FarClip && p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height;
    }
}
