using LooseLoad.Platform;

/// <summary>
/// "NEW VEHICLE" on the menu that made one available, the first time in a run that menu opens
/// (a retry of that level does not say it again): which one, and where to choose it. It goes when
/// the garage opens or the drive starts.
/// </summary>
public sealed class NewVehicleNotice : Behaviour
{
    public UIManager? screens;
    public SceneObject? notice;
    public Text? name;
    /// <summary>The vehicles' names in store order.</summary>
    public List<string> names = new();

    [NotCopied] bool decided;

    protected override void FirstFrame() => notice?.SetActive(false);

    protected override void Frame()
    {
        if (screens == null || notice == null) return;
        if (!decided && GameManager.Instance?.gameStatus == GameStatus.MENU && screens.unlockedStoreIndex > 0)
        {
            decided = true;
            int index = screens.unlockedStoreIndex;
            if (Host.Slots.Get<Told>().Indices.Add(index))
            {
                if (name != null && index < names.Count) name.Value = "THE " + names[index] + " IS IN THE GARAGE";
                notice.SetActive(true);
            }
        }
        bool stillMenu = GameManager.Instance?.gameStatus == GameStatus.MENU && screens.storePanel is { ActiveInHierarchy: false };
        if (notice.ActiveSelf && !stillMenu) notice.SetActive(false);
    }

    /// <summary>The vehicles told of in this run.</summary>
    sealed class Told
    {
        public HashSet<int> Indices { get; } = new();
    }
}
