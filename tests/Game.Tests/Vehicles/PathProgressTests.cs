using CarLevel;

namespace LooseLoad.Game.Tests.Vehicles;

/// <summary>A frame moves a car on by speed × frame time, and the drive ends where that reaches the path's length.</summary>
public class PathProgressTests
{
    const float Length = 100f;

    [Theory]
    // distance, speed m/s, frame s → distance after, at the end
    [InlineData(10f, 12f, 0.5f, 16f, false)]        // mid-path
    [InlineData(10f, 12f, 0f, 10f, false)]          // a frame that covers no time moves nothing
    [InlineData(100f, 12f, 0f, 100f, true)]         // ... and a car standing on the end is at it all the same
    [InlineData(99.5f, 1f, 0.5f, 100f, true)]       // a frame that lands exactly on the end takes the finish
    [InlineData(99.5f, 1f, 0.25f, 99.75f, false)]   // one that stops short of it does not
    [InlineData(99.9f, 10f, 1f / 60f, 100.066666f, true)] // one that crosses it: the distance runs past, not clamped
    [InlineData(105f, 0f, 1f / 60f, 105f, true)]    // a car already past the end stays at the end
    [InlineData(40f, 14f, 1f / 60f, 40.233334f, false)] // a rival setting off from its lead ahead of the player
    [InlineData(0f, 5f, 1f / 60f, 0.083333336f, false)] // the player's car leaving the start
    public void A_frame_moves_on_by_speed_times_frame_time_and_says_whether_the_end_is_reached(
        float distance, float speed, float frameSeconds, float after, bool atEnd)
    {
        var progress = PathProgress.After(distance, speed, frameSeconds, Length);
        Assert.Equal(after, progress.Distance, 4);
        Assert.Equal(atEnd, progress.AtEnd);
        Assert.Equal(atEnd, PathProgress.IsAtEnd(progress.Distance, Length));
    }

    [Fact]
    public void A_rival_waiting_ahead_stands_at_its_start_and_the_player_at_the_path_start_does_not()
    {
        Assert.True(PathProgress.StartsAhead(40f));
        Assert.False(PathProgress.StartsAhead(0f));
    }
}
