using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>What the window's first frame of a freshly loaded scene shows, before any set-up has run.</summary>
public class FirstDrawnFrameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Only_the_saved_vehicle_stands_in_the_garage_before_the_store_has_run(int savedCar)
    {
        var rig = SceneRig.Load(store =>
        {
            store.SetInt(SaveKeys.FirstTime.Name, 0);
            store.SetInt(SaveKeys.Car.Name, savedCar);
        }, frames: 0);
        var garage = rig.Root("Vehicles").Transform;
        var active = Enumerable.Range(0, garage.ChildCount).Where(i => garage.GetChild(i).Object.ActiveSelf).ToArray();
        Assert.Equal(new[] { savedCar }, active);

        // The store's own set-up then keeps the same one.
        rig.Step(2);
        active = Enumerable.Range(0, garage.ChildCount).Where(i => garage.GetChild(i).Object.ActiveSelf).ToArray();
        Assert.Equal(new[] { savedCar }, active);
    }
}
