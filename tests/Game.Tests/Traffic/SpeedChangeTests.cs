using CarLevel;

namespace LooseLoad.Game.Tests.Traffic;

public class SpeedChangeTests
{
    [Theory]
    // seconds, from, to, change seconds, metres covered
    [InlineData(1f, 14f, 5f, 1f, 9.5f)]
    [InlineData(3f, 14f, 5f, 1f, 19.5f)]
    [InlineData(0.5f, 14f, 5f, 1f, 5.875f)]
    [InlineData(2f, 5f, 14f, 2f, 19f)]
    [InlineData(2f, 10f, 10f, 0f, 20f)]
    [InlineData(0f, 10f, 5f, 1f, 0f)]
    public void A_speed_change_covers_the_area_under_its_even_ramp(float seconds, float from, float to, float change, float metres)
    {
        Assert.Equal(metres, SpeedChange.Covered(seconds, from, to, change), 3);
        // The time to cover a distance is the inverse of the distance covered in a time.
        if (seconds > 0f) Assert.Equal(seconds, SpeedChange.TimeToCover(metres, from, to, change), 3);
    }

    [Fact]
    public void A_car_that_stops_short_never_covers_the_rest()
    {
        Assert.Equal(float.PositiveInfinity, SpeedChange.TimeToCover(20f, 10f, 0f, 2f));
        Assert.Equal(0f, SpeedChange.TimeToCover(-3f, 10f, 0f, 2f));
    }
}
