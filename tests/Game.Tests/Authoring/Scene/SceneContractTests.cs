/*
 * Pins down what the game's code may rely on in a built level scene: which objects the managers'
 * Instance properties return, how store, vehicles and tuning records line up, and which cameras
 * and light exist. Each test loads its own rig, so changes to the records do not leak between
 * tests. Identity is checked with Assert.Same, because an equal-looking copy would not receive the
 * changes the game makes.
 */
using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Scenes;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

public class SceneContractTests
{
    [Fact]
    public void The_managers_are_the_scene_s_own_and_no_access_makes_a_survivor()
    {
        // Ten menu frames and four seconds of driving give the game's own code time to use the
        // managers before they are examined.
        var rig = SceneRig.Load(standInVehicles: false, frames: 10);
        rig.On<Button>("Canvas/MenuPanel/StartControl").Click();
        rig.StepSeconds(4f);
        // A root with this name prefix would mean that a manager other than the authored ones had
        // entered the scene.
        Assert.DoesNotContain(rig.Scene.Roots, r => r.Name.StartsWith("(singleton)", StringComparison.Ordinal));
        Assert.Same(rig.On<GameManager>("Managers/GameManager"), GameManager.Instance);
        Assert.Same(rig.On<UIManager>("Managers/UIManager"), UIManager.Instance);
        Assert.Same(rig.On<UpgradeManager>("Managers/UpgradeManager"), UpgradeManager.Instance);
        Assert.Same(rig.On<StoreManager>("Managers/StoreManager"), StoreManager.Instance);
        Assert.Same(rig.On<CameraControl>("World/FollowCamera"), CameraControl.Instance);
        Assert.Same(rig.Root(LevelHolder.ObjectName).GetBehaviour<LevelManager>(), LevelManager.Instance);
        // Assert.Same accepts two nulls, so the pool's instance is first shown to exist.
        Assert.NotNull(Gold.Instance);
        Assert.Same(rig.Child("Canvas/CoinPool").GetBehaviour<Gold>(), Gold.Instance);
        Assert.Same(rig.Scene.FindBehaviour<RoadConnector>(), RoadConnector.Instance);
    }

    [Fact]
    public void The_store_holds_the_four_vehicle_types_in_store_order_and_a_button_for_each()
    {
        var rig = SceneRig.Load();
        var store = rig.On<StoreManager>("Managers/StoreManager");
        var holder = rig.Root(VehicleHolders.PlayerHolderName);
        Assert.Same(holder, store.player);
        Assert.Equal(new[] { "Car", "PickUp", "MiniTruck", "Truck" }, holder.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal(4, store.carsButton.Count);
        for (int i = 0; i < 4; i++)
        {
            // The same index must lead to the holder's child, its store button and its tuning
            // record; reordering one of the three lists alone breaks the match.
            var car = holder.Transform.GetChild(i).Object;
            Assert.Same(car, store.carsButton[i].GetBehaviour<CarButton>()!.myCar);
            Assert.Same(rig.Content.Stats[i], car.GetBehaviour<PlayerCar>()!.carStats);
            Assert.True(car.GetBehaviour<PlayerCar>()!.mainPlayer);
        }
        var screens = rig.On<UIManager>("Managers/UIManager");
        // The screens refer to records 1 to 3 by named fields, so the order of the content's
        // records matters here too.
        Assert.Equal(new[] { rig.Content.Stats[1], rig.Content.Stats[2], rig.Content.Stats[3] }, new[] { screens.pickUp, screens.miniTruck, screens.truck });
    }

    /// <summary>
    /// One more vehicle is open in each row: one at index 0, two at 5, three at 11 and all four at
    /// 20. The rows do not fix the exact level between them at which each opens.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, true, true, true })]
    [InlineData(5, new[] { false, false, true, true })]
    [InlineData(11, new[] { false, false, false, true })]
    [InlineData(20, new[] { false, false, false, false })]
    public void Coming_back_at_a_later_level_finds_the_vehicles_opened_before_it(int savedIndex, bool[] locked)
    {
        // The saved level is in the store before the scene is built, and the locks are read after
        // the first two frames.
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", savedIndex));
        Assert.Equal(locked, rig.Content.Stats.Select(s => s.locked));
    }

    [Fact]
    public void The_tuning_records_are_the_same_objects_after_a_reload()
    {
        var rig = SceneRig.Load();
        // The change is made before the reload, so a record read afresh from the content would
        // show up as locked again.
        rig.Content.Stats[1].locked = false;
        // The build callback given to the host holds the same content object, so the rebuilt scene
        // gets the same records.
        rig.Host.LoadScene(rig.Scene.Index);
        rig.Step(2);
        // The holder is looked up again because the reload builds new scene objects; only the
        // records carry over.
        var holder = rig.Root(VehicleHolders.PlayerHolderName);
        Assert.Same(rig.Content.Stats[1], holder.Transform.GetChild(1).Object.GetBehaviour<PlayerCar>()!.carStats);
        Assert.False(rig.Content.Stats[1].locked);
    }

    [Fact]
    public void The_main_camera_follows_the_live_virtual_camera_and_the_scene_has_its_light()
    {
        var rig = SceneRig.Load();
        Assert.NotNull(rig.Child("World/Main Camera").GetBehaviour<Platform.Camera>());
        Assert.NotNull(rig.Child("World/Main Camera").GetBehaviour<CameraBrain>());
        Assert.NotNull(rig.Child("World/FollowCamera").GetBehaviour<VirtualCamera>());
        Assert.NotNull(rig.Scene.FindBehaviour<SceneLighting>());
    }
}
