using System.Globalization;

namespace LooseLoad.Game.Roads;

/// <summary>
/// The road of the day: its seed is the UTC date written as a number (20270104 for 4 January 2027), so
/// every player meets the same road that day, and its difficulty rises through the week, from 0.2 on a
/// Monday to 0.8 on a Sunday.
/// </summary>
public static class RoadOfTheDay
{
    public static int Stamp(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static double Difficulty(DateOnly date) => 0.2 + 0.1 * (((int)date.DayOfWeek + 6) % 7);

    public static RoadRequest For(DateOnly date) => new(Stamp(date), Difficulty(date));

    public static string Shown(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
