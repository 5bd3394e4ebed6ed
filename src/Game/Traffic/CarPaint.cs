using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// Gives a crossing car its paint each time it is sent across: one of the template's colours,
/// drawn from the host's random source, on the renderer of its painted panels. Cars of one model
/// then come in several colours.
/// </summary>
public class CarPaint : Behaviour
{
    /// <summary>The colours this car may come in.</summary>
    public List<Color> paints = new();
    /// <summary>The renderer of the painted panels, whose mesh is white.</summary>
    public MeshRenderer? panels;

    protected override void Activated()
    {
        if (panels == null || paints.Count == 0) return;
        panels.Color = paints[Host.Random.Range(0, paints.Count)];
    }
}
