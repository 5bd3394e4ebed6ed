namespace LooseLoad.Game.Autoplay;

/// <summary>How a bot drives: each frame of the drive, whether it holds the pointer (slow down) or lets go (speed up).</summary>
public interface IDriveStyle
{
    /// <summary>A new level scene was loaded: forget the last road.</summary>
    void NewLevel(LevelHandles level);

    /// <summary>Whether to hold the pointer this frame; <paramref name="seconds"/> is the frame's length.</summary>
    bool Hold(LevelHandles level, float seconds);
}

/// <summary>Never touches: the car runs at its top speed from start to finish.</summary>
public sealed class HandsOffDriving : IDriveStyle
{
    public void NewLevel(LevelHandles level) { }

    public bool Hold(LevelHandles level, float seconds) => false;
}
