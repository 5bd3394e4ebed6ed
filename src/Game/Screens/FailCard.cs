using LooseLoad.Platform;

/// <summary>
/// The fail card's words: what lost the level, read from the game's own record of it (the first
/// hazard that wrecked the car, or the health run out), and what to do about it next time.
/// Written when the card shows, so a second knock on the wreck after the loss changes nothing.
/// </summary>
public sealed class FailCard : Behaviour
{
    public Text? title;
    public Text? cause;
    public Text? advice;

    /// <summary>The card's title, what happened and the advice, for each way a level is lost.</summary>
    public static (string Title, string Cause, string Advice) Words(FailCause failCause) => failCause switch
    {
        FailCause.CROSSING_CAR => ("CRASHED!", "HIT BY A CROSSING CAR", "ON RED, SLOW DOWN AND LET THE CARS BY"),
        FailCause.PEDESTRIAN => ("CRASHED!", "YOU HIT A PEDESTRIAN", "SLOW DOWN WHEN SOMEONE STEPS OUT"),
        FailCause.BARRIER => ("CRASHED!", "HIT BY THE BARRIER ARM", "WAIT FOR THE ARM TO GO UP"),
        FailCause.RIVAL => ("CRASHED!", "COLLIDED WITH THE RIVAL", "KEEP YOUR DISTANCE FROM IT"),
        FailCause.HEALTH => ("WRECKED!", "TOO MANY KNOCKS", "BUMPS AND HARD STOPS AT SPEED\nKNOCK THE LOAD INTO THE CAB"),
        _ => ("CRASHED!", "MIND THE ROAD", ""),
    };

    protected override void Activated() => Show();

    protected override void FirstFrame() => Show();

    void Show()
    {
        var words = Words(GameManager.Instance?.failCause ?? FailCause.NONE);
        if (title != null) title.Value = words.Title;
        if (cause != null) cause.Value = words.Cause;
        if (advice != null) advice.Value = words.Advice;
    }
}
