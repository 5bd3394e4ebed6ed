using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The main camera: the view the window draws, from its object's transform. A
/// <see cref="CameraBrain"/> on the same object moves it to the live virtual camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest and farthest distances drawn, metres.</summary>
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 400f;

    /// <summary>
    /// Where a world point appears in the window: x and y in window pixels from the top left
    /// (the space UI objects are placed in), z its distance in front of the camera in metres
    /// (negative when it is behind).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var screen = Host.Screen;
        return Project(world, Transform.Position, Transform.Rotation, FieldOfView, screen.Width, screen.Height);
    }

    /// <summary>The projection behind <see cref="WorldToScreen"/>, for a given pose and window size.</summary>
    public static Vector3 Project(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, int width, int height)
    {
        var local = Vector3.Transform(world - cameraPosition, Quaternion.Inverse(cameraRotation));
        float depth = local.Z;
        float tan = MathF.Tan(fieldOfView * 0.5f * Rotations.DegToRad);
        float aspect = height > 0 ? width / (float)height : 1f;
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * aspect);
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, depth);
    }
}
