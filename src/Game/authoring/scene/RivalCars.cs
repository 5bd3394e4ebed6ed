using Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace Authoring.Scenes;

/// <summary>What makes a car of the rival holder a rival: its paint, its lane and its driver.</summary>
internal static class RivalCars
{
    /// <summary>The rivals' paint: one colour for every rival, so the player tells them from their own car at a glance.</summary>
    public static readonly Color RivalBody = Color.FromBytes(124, 68, 214);
    static readonly Color rivalTrim = Color.FromBytes(40, 36, 52);

    /// <summary>The same vehicle type in the rivals' colours (a copy: the catalogue's template stays as it is).</summary>
    public static VehicleTemplate InRivalPaint(VehicleTemplate template)
    {
        var copy = new VehicleTemplate();
        foreach (var field in typeof(VehicleTemplate).GetFields()) field.SetValue(copy, field.GetValue(template));
        copy.colors = new VehicleColors { body = RivalBody, trim = rivalTrim, wheels = template.colors.wheels };
        return copy;
    }

    /// <summary>
    /// A rival keeps to the other lane, left of the centre line (the player's car drives on the
    /// right), so the two never start on top of each other; and it has a driver, whose skill the
    /// level's danger zones set.
    /// </summary>
    public static void DriveAsRival(SceneObject rival)
    {
        if (rival.GetBehaviour<PlayerCar>() is { } car) car.xFloat = -MathF.Abs(car.xFloat);
        if (rival.GetBehaviour<EnemyControl>() == null) rival.AddBehaviour<EnemyControl>();
    }
}
