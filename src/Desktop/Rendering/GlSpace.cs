using System.Numerics;

namespace LooseLoad.Desktop;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward) meets OpenGL's
/// right-handed one: z is mirrored. Meshes keep their game-space coordinates; the mirror goes
/// into every model matrix, and triangle order is reversed at upload so faces still face out.
/// Matrices handed to raylib are also transposed into its column-vector layout.
/// </summary>
public static class GlSpace
{
    static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>raylib's model matrix for a game-space local-to-world matrix (System.Numerics layout).</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * mirrorZ);

    /// <summary>raylib's model matrix for meshes already in game world space (merged static batches).</summary>
    public static readonly Matrix4x4 WorldModel = Matrix4x4.Transpose(mirrorZ);
}
