using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>Turning a path around, for road pieces laid the wrong way.</summary>
public static class PathReversal
{
    /// <summary>
    /// Reverses the order of the spline's control points, anchors and handles alike, writing them
    /// back one by one with the change notice so the sampled path follows. A closed spline keeps its
    /// first anchor at the front, so that anchors stay anchors; it then runs the other way round.
    /// </summary>
    public static void RotatePathPoints(this PathCreator creator)
    {
        var spline = creator.BezierPath;
        int count = spline.NumPoints;
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = spline.GetPoint(i);
        if (spline.IsClosed) Array.Reverse(points, 1, count - 1);
        else Array.Reverse(points);
        for (int i = 0; i < count; i++) spline.SetPoint(i, points[i]);
    }
}
