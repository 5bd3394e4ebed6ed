namespace LooseLoad.Platform;

/// <summary>
/// Draws a mesh at its object's transform. <see cref="Color"/> is the material colour: it
/// multiplies the vertex colours, so most renderers leave it white and bake colours in.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Material colour, multiplied with the vertex colours. Alpha below 1 draws it see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Never moves once the scene is built: merged with the other static renderers into a
    /// few big meshes. Moving, recolouring or re-meshing a static renderer later is not shown until
    /// the set of static renderers changes.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            isStatic = value;
            if (IsActiveAndEnabled) KeepMovingListed();
        }
    }

    bool isStatic;

    /// <summary>Place in the scene's list of moving renderers plus one; 0 when not in it (as a copy starts).</summary>
    [NotCopied] internal int movingSlot;

    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Shadow radius in metres; 0 takes it from the mesh's footprint.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>The mesh actually drawn: a blend-shape copy when the object deforms its mesh.</summary>
    public Mesh? DrawnMesh => deformed != null && deformedFrom == Mesh ? deformed : Mesh;

    [NotCopied] Mesh? deformed;
    [NotCopied] Mesh? deformedFrom;

    protected override void Activated() => KeepMovingListed();

    protected override void Deactivated() => Scene.RemoveMoving(this);

    void KeepMovingListed()
    {
        if (isStatic) Scene.RemoveMoving(this);
        else Scene.AddMoving(this);
    }

    /// <summary>Set by <see cref="BlendShapes"/>: its private copy of <paramref name="source"/>, or null.</summary>
    internal void SetDeformed(Mesh? source, Mesh? copy)
    {
        deformedFrom = source;
        deformed = copy;
    }
}
