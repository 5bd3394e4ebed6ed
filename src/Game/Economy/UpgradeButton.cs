using LooseLoad.Platform;

/// <summary>The widgets of one upgrade button on the menu.</summary>
public class UpgradeButton
{
    public Image? bottomImage;
    public Image? topImage;
    public Image? iconImage;
    public Image? coinImage;
    public Text? levelText;
    public Text? coinText;
    /// <summary>Shown in the price's place once the upgrade is at its highest level.</summary>
    public Text? maxText;
}
