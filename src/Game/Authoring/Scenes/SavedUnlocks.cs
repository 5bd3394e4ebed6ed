namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>
/// Vehicle types the saved level has already passed the opening of. The menu opens a vehicle
/// type when it shows exactly the level index of its opening, and the open flag lives only in
/// the tuning record in memory: without this, a player who quits and comes back at a later
/// level would find the pick-up locked again until the levels wrap round. Only ever opens.
/// </summary>
internal static class SavedUnlocks
{
    public static void Apply(GameContent content, int savedLevelIndex)
    {
        var opens = VehicleUnlocks.OpensAtLevelIndex;
        for (int i = 0; i < opens.Length && i + 1 < content.Stats.Count; i++)
            if (savedLevelIndex >= opens[i]) content.Stats[i + 1].locked = false;
    }
}
