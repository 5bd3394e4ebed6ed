using CarLevel;
using LooseLoad.Platform;

/// <summary>Shows the roll-bar variant of the car's roll-bar level, with a pop when a new variant arrives.</summary>
public class RollBarControl : Behaviour
{
    public SceneObject? rollBars;
    public PlayerCar? car;

    public void ChangeRollBar(bool upgrade, int level) { }
}
