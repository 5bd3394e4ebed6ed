namespace CarLevel;

/// <summary>The speed label's text: metres per second shown as whole miles per hour, at least two digits.
/// The texts of the usual range are made once, so the label costs nothing per frame.</summary>
internal static class SpeedReadout
{
    /// <summary>Miles per hour in one metre per second, as the label rounds it.</summary>
    public const float MphPerMetreSecond = 2.237f;

    static readonly string[] common = MakeCommon(200);

    /// <summary>Whole miles per hour, truncated toward zero.</summary>
    public static int Mph(float metresPerSecond) => (int)(metresPerSecond * MphPerMetreSecond);

    /// <summary>The number in the format "00".</summary>
    public static string Text(int mph) => mph >= 0 && mph < common.Length ? common[mph] : mph.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    static string[] MakeCommon(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
