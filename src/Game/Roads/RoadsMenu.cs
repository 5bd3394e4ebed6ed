using System.Globalization;
using System.Text;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Platform;

namespace LooseLoad.Game.Roads;

/// <summary>
/// The ROADS panel of the menu: the road of the day, a random road with its seed shown, a seed typed on
/// its keypad, and the packs with their levels, best results and broken files. A made road is offered
/// only once the reference bot has won it (<see cref="RoadCheck"/>, on worker threads while the panel
/// shows); a pick drives it with its own progress, apart from the main game's.
/// </summary>
public sealed class RoadsMenu : Behaviour
{
    /// <summary>The difficulty of a random or typed road.</summary>
    public const double SeedDifficulty = RoadRequest.DefaultDifficulty;

    /// <summary>The most digits a typed seed has.</summary>
    public const int MaxSeedDigits = 9;

    public SceneObject? panel;
    public SceneObject? openButton;
    public Text? dayTitle, dayLine, dayStatus;
    public Text? randomLine, randomStatus;
    public Text? typedLine, typedStatus;
    public Text? backLabel;
    /// <summary>One line per pack header or pack level, top to bottom.</summary>
    public List<Text> packLines = new();
    public List<Button> packButtons = new();
    /// <summary>The packs' heading, which says which of the lines show when there are more than fit.</summary>
    public Text? packsTitle;
    /// <summary>The keypad's GO and the typed seed's card: the focus goes to GO as a seed is typed, then to the card.</summary>
    public Button? goKey, typedCard;
    /// <summary>The keys' focus over the screens.</summary>
    [Optional] public ScreenFocus? focus;
    public GameContent? content;

    /// <summary>Lines a page key scrolls by, and a notch of the wheel.</summary>
    public const int WheelLines = 2;

    readonly List<(LevelPack Pack, int Level)?> packTargets = new();
    readonly List<(string Text, bool Broken, (LevelPack Pack, int Level)? Target)> lines = new();
    int firstLine;
    float wheelTurn;
    readonly StringBuilder typed = new(MaxSeedDigits);
    int? typedSeed;

    /// <summary>A pack line's text, and a broken file's.</summary>
    public Color lineColour = Color.White, brokenColour = Color.FromBytes(255, 140, 130);

    RoadPlay Roads => RoadPlay.For(Host);

    protected override void Created()
    {
        panel?.SetActive(false);
        if (backLabel != null) backLabel.Value = Roads.Current != null ? "BACK TO THE LEVELS" : "BACK";
    }

    /// <summary>Opens the panel; the checks of the road of the day and the random road start now.</summary>
    public void Open()
    {
        panel?.SetActive(true);
        firstLine = 0;
        FillPacks();
        Refresh();
    }

    /// <summary>Closes the panel; on an away road it also goes back to the game's own levels.</summary>
    public void Back()
    {
        panel?.SetActive(false);
        if (Roads.Current == null) return;
        Roads.Leave();
        Reload();
    }

    protected override void Frame()
    {
        if (panel is not { ActiveInHierarchy: true }) return;
        TakeKeys(Host.Input);
        Refresh();
    }

    /// <summary>The keyboard's digits and Backspace type the seed (the focus goes to GO, so Enter checks it);
    /// the wheel and the page keys scroll the packs' lines.</summary>
    void TakeKeys(InputState input)
    {
        bool typing = false;
        foreach (char c in input.Typed)
        {
            if (c is < '0' or > '9') continue;
            Digit(c - '0');
            typing = true;
        }
        if (input.KeyDown(Key.BACKSPACE))
        {
            DeleteDigit();
            typing = true;
        }
        if (typing && goKey != null) focus?.FocusOn(goKey);

        wheelTurn += input.Wheel;
        int notches = (int)wheelTurn;
        wheelTurn -= notches;
        if (notches != 0) Scroll(-notches * WheelLines);
        int page = Math.Max(1, packLines.Count - 1);
        if (input.KeyDown(Key.PAGE_DOWN)) Scroll(page);
        if (input.KeyDown(Key.PAGE_UP)) Scroll(-page);
    }

    RoadRequest? DayRequest => Roads.Today is { } today ? RoadOfTheDay.For(today) : null;

    RoadRequest RandomRequest => new(Roads.RandomSeed, SeedDifficulty);

    void Refresh()
    {
        if (content == null) return;
        if (Roads.Today is { } today && DayRequest is { } day)
        {
            int stamp = RoadOfTheDay.Stamp(today);
            Set(dayTitle, "ROAD OF THE DAY");
            Set(dayLine, string.Create(CultureInfo.InvariantCulture, $"{RoadOfTheDay.Shown(today)}  ·  SEED {day.Seed}  ·  DIFFICULTY {day.Difficulty:0.0}"));
            Set(dayStatus, Status(Roads.Check(day, content), "day-" + stamp.ToString(CultureInfo.InvariantCulture)) + (Roads.DayPaid(stamp) ? "  ·  COINS PAID TODAY" : ""));
        }
        else
        {
            Set(dayTitle, "ROAD OF THE DAY");
            Set(dayLine, "NO DATE KNOWN");
            Set(dayStatus, "");
        }
        Set(randomLine, string.Create(CultureInfo.InvariantCulture, $"SEED {Roads.RandomSeed}  ·  DIFFICULTY {SeedDifficulty:0.0}"));
        Set(randomStatus, Status(Roads.Check(RandomRequest, content), null));
        Set(typedLine, "SEED " + (typed.Length == 0 ? "_" : typed.ToString()));
        Set(typedStatus, typedSeed is int s ? Status(Roads.Check(new RoadRequest(s, SeedDifficulty), content), null) : "TYPE A FRIEND'S SEED, THEN GO");
    }

    string Status(RoadCheck check, string? key)
    {
        if (!check.IsDone) return "CHECKING THE ROAD...";
        if (check.Result is not { } result) return "NO FAIR ROAD FROM THIS SEED";
        var level = result.Road.Level;
        string made = result.Seed != check.Request.Seed ? string.Create(CultureInfo.InvariantCulture, $"(SEED {result.Seed})  ") : "";
        var best = Roads.Best(key ?? RoadPlay.SeedKey(result.Seed, check.Request), 0);
        string bestText = best == null ? "PLAY" : string.Create(CultureInfo.InvariantCulture, $"BEST {best.Delivered} IN {best.DriveSeconds:0.0} S  ·  PLAY");
        return string.Create(CultureInfo.InvariantCulture, $"{made}{level.RoadLength:0} M  ·  {level.hazards.Count} HAZARDS  ·  {bestText}");
    }

    /// <summary>The road of the day's card.</summary>
    public void PlayDay()
    {
        if (Roads.Today is not { } today || content == null || DayRequest is not { } day) return;
        if (Roads.Check(day, content).Result is not { } r) return;
        int stamp = RoadOfTheDay.Stamp(today);
        Drive(new AwayRoad(AwayKind.DAY, "day-" + stamp.ToString(CultureInfo.InvariantCulture), "ROAD OF THE DAY", [r.Road.Level], stamp));
    }

    public void PlayRandom() => PlaySeed(RandomRequest);

    public void NewRandom()
    {
        Roads.DrawRandomSeed();
        Refresh();
    }

    public void PlayTyped()
    {
        if (typedSeed is int s) PlaySeed(new RoadRequest(s, SeedDifficulty));
    }

    void PlaySeed(RoadRequest request)
    {
        if (content == null || Roads.Check(request, content).Result is not { } r) return;
        Drive(new AwayRoad(AwayKind.SEED, RoadPlay.SeedKey(r.Seed, request), string.Create(CultureInfo.InvariantCulture, $"ROAD {r.Seed}"), [r.Road.Level]));
    }

    /// <summary>A keypad digit.</summary>
    public void Digit(int digit)
    {
        if (typed.Length >= MaxSeedDigits || (typed.Length == 0 && digit == 0)) return;
        typed.Append((char)('0' + digit));
        Refresh();
    }

    public void DeleteDigit()
    {
        if (typed.Length > 0) typed.Length--;
        Refresh();
    }

    /// <summary>The keypad's GO: the typed seed's check starts.</summary>
    public void Go()
    {
        if (typed.Length == 0 || !int.TryParse(typed.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int s)) return;
        typedSeed = s;
        // Enter again plays the road once it is checked.
        if (typedCard != null) focus?.FocusOn(typedCard);
        Refresh();
    }

    /// <summary>A pack's line: its level, when it can be played.</summary>
    public void PlayPackLine(int line)
    {
        if (line < 0 || line >= packTargets.Count || packTargets[line] is not { } target) return;
        var (pack, level) = target;
        var playable = pack.Levels.Where(l => l.Playable).ToList();
        int index = playable.IndexOf(pack.Levels[level]);
        if (index < 0) return;
        Drive(new AwayRoad(AwayKind.PACK, RoadPlay.PackKey(pack), pack.Title.ToUpperInvariant(), playable.Select(l => l.Level!).ToList()), index);
    }

    void FillPacks()
    {
        if (content == null) return;
        lines.Clear();
        var packs = Roads.Packs(content.Vehicles);
        if (packs.Count == 0) lines.Add(("NO PACKS: PUT ONE IN THE DATA FOLDER'S PACKS FOLDER", false, null));
        foreach (var pack in packs)
        {
            if (pack.Manifest is not { } m)
            {
                lines.Add((pack.Problem ?? pack.Title, true, null));
                Say(pack.Problem);
                continue;
            }
            lines.Add((string.Create(CultureInfo.InvariantCulture, $"{m.Name.ToUpperInvariant()}  ·  {m.Author}  ·  V{m.Version}"), false, null));
            var playable = pack.Levels.Where(l => l.Playable).ToList();
            for (int i = 0; i < pack.Levels.Count; i++)
            {
                var level = pack.Levels[i];
                if (!level.Playable)
                {
                    lines.Add((level.Problem ?? level.FileName, true, null));
                    Say(level.Problem);
                    continue;
                }
                var best = Roads.Best(RoadPlay.PackKey(pack), playable.IndexOf(level));
                string bestText = best == null ? "" : string.Create(CultureInfo.InvariantCulture, $"  ·  BEST {best.Delivered} IN {best.DriveSeconds:0.0} S");
                lines.Add((string.Create(CultureInfo.InvariantCulture, $"{i + 1}. {level.Level!.name.ToUpperInvariant()}{bestText}"), false, (pack, i)));
            }
        }
        firstLine = Math.Clamp(firstLine, 0, LastFirstLine);
        ShowLines();
    }

    /// <summary>How many lines the packs have, headers and broken files included.</summary>
    public int PackLineCount => lines.Count;

    /// <summary>The first of the packs' lines shown.</summary>
    public int FirstLineShown => firstLine;

    int LastFirstLine => Math.Max(0, lines.Count - packLines.Count);

    void ShowLines()
    {
        packTargets.Clear();
        for (int k = 0; k < packLines.Count; k++)
        {
            int at = firstLine + k;
            var line = at < lines.Count ? lines[at] : ("", false, null);
            packLines[k].Value = Shorten(line.Text);
            packLines[k].Color = line.Broken ? brokenColour : lineColour;
            packTargets.Add(line.Target);
            if (k < packButtons.Count) packButtons[k].Interactable = line.Target != null;
        }
        if (packsTitle != null)
            packsTitle.Value = lines.Count <= packLines.Count ? "PACKS"
                : string.Create(CultureInfo.InvariantCulture, $"PACKS  ·  {firstLine + 1}-{Math.Min(lines.Count, firstLine + packLines.Count)} OF {lines.Count}");
    }

    /// <summary>Scrolls the packs' lines by <paramref name="by"/> (down when positive), as far as they go; true when they moved.</summary>
    public bool Scroll(int by)
    {
        int to = Math.Clamp(firstLine + by, 0, LastFirstLine);
        if (to == firstLine) return false;
        firstLine = to;
        ShowLines();
        return true;
    }

    /// <summary>The focus moved up (-1) or down (1) from pack line <paramref name="line"/>: when no line shown that way
    /// can be played but one further on can, the lines scroll to it and the focus goes to it (true). Otherwise the
    /// focus moves on as on any screen (false), once the lines show their end that way.</summary>
    public bool StepFocus(int line, int dy)
    {
        for (int k = line + dy; k >= 0 && k < packButtons.Count && firstLine + k < lines.Count; k += dy)
            if (packButtons[k].Interactable) return false;
        int next = firstLine + line + dy;
        while (next >= 0 && next < lines.Count && lines[next].Target == null) next += dy;
        if (next < 0 || next >= lines.Count)
        {
            Scroll(dy * lines.Count);
            return false;
        }
        Scroll(dy > 0 ? next - (packLines.Count - 1) - firstLine : next - firstLine);
        if (focus != null && next - firstLine is int shown && shown >= 0 && shown < packButtons.Count) focus.FocusOn(packButtons[shown]);
        return true;
    }

    void Say(string? problem)
    {
        // Once per problem: the window shows the newest notice for a while, standard error keeps them all.
        if (problem == null || Host.Notices.Lines.Contains(problem)) return;
        Host.Notices.Add(problem);
        Host.Log(problem);
    }

    void Drive(AwayRoad road, int level = 0)
    {
        Roads.Enter(road, level);
        Reload();
    }

    void Reload() => Host.LoadScene(Scene.Index);

    /// <summary>The longest line a pack line shows; the notice and standard error have the whole of it.</summary>
    public const int LineLength = 64;

    static string Shorten(string text) => text.Length <= LineLength ? text : text[..(LineLength - 3)] + "...";

    static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }
}
