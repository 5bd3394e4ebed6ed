using LooseLoad.Platform;

/// <summary>
/// The loads-aboard readout on the car's overlay: "5 / 6" beside the load's own picture (a ball or
/// a crate), counted from the car's load. The texts of a drive are made once, when its load is, and
/// the label is written only when the count changes.
/// </summary>
public sealed class LoadAboardLabel : Behaviour
{
    public CarryObject? carry;
    public Text? label;
    public Image? icon;
    public Sprite? ballIcon;
    public Sprite? crateIcon;

    [NotCopied] int shownLoaded = -1;
    [NotCopied] int shownAboard = -1;
    [NotCopied] string[] texts = [];

    protected override void Frame()
    {
        if (carry == null || label == null) return;
        int loaded = carry.loadedCount;
        if (loaded != shownLoaded)
        {
            shownLoaded = loaded;
            shownAboard = -1;
            texts = new string[loaded + 1];
            for (int i = 0; i <= loaded; i++) texts[i] = Text(i, loaded);
            if (icon != null)
            {
                icon.Sprite = carry.obj?.Name == CarryObject.BallLoadName ? ballIcon : crateIcon;
                // Clear until a load is made and its picture known.
                icon.Color = loaded > 0 ? Color.White : Color.Clear;
            }
        }
        int aboard = Math.Clamp(carry.AboardCount, 0, loaded);
        if (aboard == shownAboard) return;
        shownAboard = aboard;
        label.Value = texts[aboard];
    }

    /// <summary>"aboard / loaded", as the readout shows it.</summary>
    public static string Text(int aboard, int loaded)
        => aboard.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + loaded.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
