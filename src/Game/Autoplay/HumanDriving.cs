namespace LooseLoad.Game.Autoplay;

/// <summary>
/// A player new to the game: it reads the screen as the careful driver does, through a
/// <see cref="Misjudgement"/>, and its hand follows its eyes <see cref="ReactionSeconds"/> late: what
/// it decides now, the pointer does that much later.
/// </summary>
public sealed class HumanDriving : IDriveStyle
{
    /// <summary>Seconds between seeing and the hand acting on it.</summary>
    public const float ReactionSeconds = 0.3f;

    /// <summary>Decisions kept in the delay line, at the most: 0.3 s at a few hundred frames a second.</summary>
    const int Capacity = 256;

    readonly IDriveStyle eyes;
    readonly float[] decidedAt = new float[Capacity];
    readonly bool[] decided = new bool[Capacity];
    int first, count;
    float clock;
    bool hand;

    public HumanDriving(int runSeed) : this(new CarefulDriving(mindsTheLoad: true, new Misjudgement(runSeed))) { }

    /// <summary>A driver whose hand follows <paramref name="eyes"/>' decisions a reaction time late.</summary>
    internal HumanDriving(IDriveStyle eyes) => this.eyes = eyes;

    /// <summary>What the driver makes of the screen, before its hand follows.</summary>
    public IDriveStyle Eyes => eyes;

    public void NewLevel(LevelHandles level)
    {
        eyes.NewLevel(level);
        first = count = 0;
        clock = 0f;
        hand = false;
    }

    public bool Hold(LevelHandles level, float seconds)
    {
        clock += seconds;
        Push(eyes.Hold(level, seconds));
        // The hand does what was decided a reaction time ago, the latest such decision.
        while (count > 0 && decidedAt[first] <= clock - ReactionSeconds + 1e-4f)
        {
            hand = decided[first];
            first = (first + 1) % Capacity;
            count--;
        }
        return hand;
    }

    void Push(bool want)
    {
        if (count == Capacity)
        {
            // Frames far shorter than the reaction: the oldest decision is acted on now.
            hand = decided[first];
            first = (first + 1) % Capacity;
            count--;
        }
        int slot = (first + count) % Capacity;
        decidedAt[slot] = clock;
        decided[slot] = want;
        count++;
    }
}
