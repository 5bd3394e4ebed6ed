/*
 * Lays out the road picker and wires it to one RoadsMenu behaviour, which holds the state. Build
 * creates that behaviour first, because the buttons take its methods as their click actions, then
 * stores in its fields the texts and buttons it works with. Card and CardTexts give the three
 * cards the same frame and text rows, and Keypad adds the digit keys under the last one. Positions
 * are fixed canvas units, so moving or enlarging one block means checking its neighbours down to
 * BACK.
 */
using System.Numerics;
using LooseLoad.Game.Roads;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The ROADS button of the menu and the panel it opens: three cards (the road of the day, a random road
/// with its seed and a button for another, a typed seed with a keypad), the packs' lines, and BACK.
/// Everything it does is <see cref="RoadsMenu"/>'s.
/// </summary>
internal static class RoadsPanel
{
    /// <summary>Pack lines the panel has room for, headers and levels together.</summary>
    public const int PackLines = 8;

    /// <summary>
    /// Card centres are 260 units apart (330, 590, 850), so a height of 230 leaves gaps of 30;
    /// above 260 the cards would overlap.
    /// </summary>
    static readonly Vector2 cardSize = new(980f, 230f);

    public static RoadsMenu Build(Scene scene, Transform menu, GameContent mainContent)
    {
        var holder = scene.CreateObject("Roads", menu);
        holder.AddBehaviour<UIRect>().Stretch();
        // Sits on the holder, the parent of both the ROADS button and the panel, and has to exist
        // before any handler below can refer to it.
        var roads = holder.AddBehaviour<RoadsMenu>();
        roads.content = mainContent;

        var open = UiKit.Button(scene, holder.Transform, "RoadsButton", UiKit.TopRight, new Vector2(-130f, 760f), new Vector2(190f, 190f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 44f, 8f), roads.Open);
        UiKit.Image(scene, open.Transform, "Icon", UiKit.Center, new Vector2(0f, -22f), new Vector2(90f, 90f),
            Sprite.Icon(IconKind.NEXT, Color.White, Palette.ButtonBlueDark), preserveAspect: true);
        UiKit.Label(scene, open.Transform, "Label", UiKit.Bottom, new Vector2(0f, -36f), new Vector2(180f, 50f), "ROADS", 40f);
        open.Object.AddBehaviour<GrowsWithText>();
        roads.openButton = open.Object;

        var panel = UiKit.Stretched(scene, holder.Transform, "RoadsPanel");
        roads.panel = panel;
        // The keys' focus stays on the panel while it shows, and Esc goes back as BACK does.
        panel.AddBehaviour<OverlaidPanel>().Back = roads.Back;
        // Takes every press on the panel, so a tap between its cards does not start the drive behind it.
        UiKit.AddImage(panel, Palette.Panel(Palette.Backdrop, 0f), Color.White, raycast: true);
        // Left of the coin counter, which stays in view over the menu.
        UiKit.Label(scene, panel.Transform, "Title", UiKit.Top, new Vector2(-170f, 110f), new Vector2(600f, 110f), "ROADS", 90f, Palette.Gold);

        var day = Card(scene, panel.Transform, "DayCard", 330f, roads.PlayDay);
        // Card returns only a Transform, so the Button is looked up again; UiKit.Button has just
        // added it, which is why the result can't be null here.
        day.Object.GetBehaviour<Button>()!.DefaultFocus = true;
        (roads.dayTitle, roads.dayLine, roads.dayStatus) = CardTexts(scene, day, "ROAD OF THE DAY");

        var random = Card(scene, panel.Transform, "RandomCard", 590f, roads.PlayRandom);
        (_, roads.randomLine, roads.randomStatus) = CardTexts(scene, random, "RANDOM ROAD");
        // A child of the random card, so its offset counts from the card's centre and it moves
        // with the card. It ends 27 units above that centre, just clear of the seed line, which
        // starts 23 above.
        var again = UiKit.Button(scene, random, "NewSeed", UiKit.Center, new Vector2(390f, -65f), new Vector2(170f, 76f),
            Palette.BorderedPanel(Palette.ButtonOrange, Palette.ButtonOrangeDark, 30f, 5f), roads.NewRandom);
        UiKit.Label(scene, again.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(160f, 70f), "NEW", 38f);

        var typed = Card(scene, panel.Transform, "TypedCard", 850f, roads.PlayTyped);
        roads.typedCard = typed.Object.GetBehaviour<Button>();
        (_, roads.typedLine, roads.typedStatus) = CardTexts(scene, typed, "A FRIEND'S ROAD");
        Keypad(scene, panel.Transform, roads);

        roads.packsTitle = UiKit.Label(scene, panel.Transform, "PacksTitle", UiKit.Top, new Vector2(0f, 1255f), new Vector2(900f, 70f), "PACKS", 52f, Palette.Gold);
        // Rows are 58 high at a step of 62. The eighth is centred at 1754 and ends at 1783, while
        // BACK starts at 1790 on the 1920-unit reference height; a ninth row would run into it.
        for (int i = 0; i < PackLines; i++)
        {
            // The handlers need their own copy: a for loop has a single i, so lambdas capturing it
            // would all see 8 once the loop ends.
            int line = i;
            var button = UiKit.Button(scene, panel.Transform, $"PackLine {i + 1}", UiKit.Top, new Vector2(0f, 1320f + 62f * i), new Vector2(980f, 58f),
                Palette.Panel(Palette.PanelDark, 18f), () => roads.PlayPackLine(line));
            // packButtons and packLines grow together, so an index means the same row in both
            // lists and in PlayPackLine and StepFocus.
            roads.packButtons.Add(button);
            button.Object.AddBehaviour<ScrollingLine>().Scroll = dy => roads.StepFocus(line, dy);
            roads.packLines.Add(UiKit.Label(scene, button.Transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(950f, 56f), "", 30f,
                alignment: TextAlignment.LEFT, shadow: false));
        }

        var back = UiKit.Button(scene, panel.Transform, "BackButton", UiKit.Bottom, new Vector2(0f, -80f), new Vector2(560f, 100f),
            Palette.BorderedPanel(Palette.ButtonBlue, Palette.ButtonBlueDark, 40f, 8f), roads.Back);
        roads.backLabel = UiKit.Label(scene, back.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(540f, 90f), "BACK", 48f);
        return roads;
    }

    static Transform Card(Scene scene, Transform panel, string name, float y, Action onClick)
        => UiKit.Button(scene, panel, name, UiKit.Top, new Vector2(0f, y), cardSize, Palette.Panel(Palette.Card, 36f), onClick).Transform;

    /// <summary>
    /// Line and status start empty and are returned for RoadsMenu to fill. Callers discard the
    /// title where its caption stays fixed, and the day card keeps it.
    /// </summary>
    static (Text title, Text line, Text status) CardTexts(Scene scene, Transform card, string title)
    {
        var t = UiKit.Label(scene, card, "Title", UiKit.Center, new Vector2(-80f, -65f), new Vector2(780f, 70f), title, 54f, Palette.TextDark, shadow: false);
        var line = UiKit.Label(scene, card, "Line", UiKit.Center, new Vector2(0f, 5f), new Vector2(940f, 56f), "", 32f, Palette.TextDark, shadow: false);
        var status = UiKit.Label(scene, card, "Status", UiKit.Center, new Vector2(0f, 68f), new Vector2(940f, 56f), "", 32f, Palette.ButtonBlueDark, shadow: false);
        return (t, line, status);
    }

    static void Keypad(Scene scene, Transform panel, RoadsMenu roads)
    {
        // The order is the layout: six keys to a row, with DEL closing the first and GO the
        // second. A thirteenth key would start a third row at 1230, on top of the PACKS title.
        string[] keys = ["1", "2", "3", "4", "5", "DEL", "6", "7", "8", "9", "0", "GO"];
        for (int i = 0; i < keys.Length; i++)
        {
            string key = keys[i];
            // The remainder gives the column and the integer quotient the row: "8" has index 8, so
            // column 2 and row 1, which puts it at x = -82, y = 1130.
            float x = -410f + 164f * (i % 6), y = 1030f + 100f * (i / 6);
            // A digit key sends its number by subtracting character codes, '7' - '0' = 7. Any new
            // key that isn't a digit needs its own case, or it would be sent as a meaningless
            // number.
            Action press = key switch
            {
                "DEL" => roads.DeleteDigit,
                "GO" => roads.Go,
                _ => () => roads.Digit(key[0] - '0'),
            };
            var fill = key == "GO" ? Palette.ButtonGreen : key == "DEL" ? Palette.ButtonRed : Palette.ButtonBlue;
            var edge = key == "GO" ? Palette.ButtonGreenDark : key == "DEL" ? Palette.ButtonRedDark : Palette.ButtonBlueDark;
            var button = UiKit.Button(scene, panel, "Key " + key, UiKit.Top, new Vector2(x, y), new Vector2(150f, 86f), Palette.BorderedPanel(fill, edge, 26f, 5f), press);
            if (key == "GO") roads.goKey = button;
            UiKit.Label(scene, button.Transform, "Label", UiKit.Center, Vector2.Zero, new Vector2(140f, 80f), key, 44f);
        }
    }
}
