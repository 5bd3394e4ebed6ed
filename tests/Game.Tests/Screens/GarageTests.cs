/*
 * Runs one session from the menu into the garage and back, checking the new vehicle notice and the
 * line of numbers. The steps share that session and must keep their order, since the last one
 * depends on the notice having been shown already.
 */
using CarLevel;
using LooseLoad.Game.Sessions;
using LooseLoad.Game.Tests.Play;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

/// <summary>The garage says what each vehicle does, and the menu that makes one available says so once a run.</summary>
public class GarageTests
{
    [Fact]
    public void The_menu_that_opens_the_pick_up_tells_of_it_once_a_run_and_the_garage_shows_the_chosen_vehicles_numbers()
    {
        // Starts at the first level index that opens a vehicle, taken from VehicleUnlocks so the
        // test follows a change there.
        var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = VehicleUnlocks.OpensAtLevelIndex[0] });
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) session.Frame(GameSession.FixedFrameSeconds);
        }
        // Looked up afresh at each call, because the retry in the last step can put a new scene in
        // place of the old one.
        SceneObject Notice() => session.Host.Scene.FindBehaviour<NewVehicleNotice>()!.notice!;
        Frames(5);
        Step.Run("the notice on the menu", () =>
        {
            Assert.True(Notice().ActiveInHierarchy, "no NEW VEHICLE notice on the menu that opens the pick-up");
            Assert.Contains("PICK-UP", session.Host.Scene.FindBehaviour<NewVehicleNotice>()!.name!.Value, StringComparison.Ordinal);
        });
        Step.Run("the garage: the notice goes, the numbers are the chosen vehicle's", () =>
        {
            var screens = session.Host.Scene.FindBehaviour<UIManager>()!;
            screens.ActivePanel(false);
            Frames(2);
            Assert.False(Notice().ActiveInHierarchy);
            var numbers = session.Host.Scene.FindBehaviour<GarageNumbers>()!;
            var stats = numbers.store!.selectedCar!.GetBehaviour<PlayerCar>()!.carStats!;
            // The load is found by the vehicle's position in the vehicles list, so loads and
            // vehicles must keep the same order.
            Assert.Equal(GarageNumbers.Line(stats.maxCurrentSpeed, stats.stopCurrentTime, numbers.loads[numbers.vehicles.IndexOf(numbers.store.selectedCar)]), numbers.label!.Value);
            Assert.StartsWith($"TOP {SpeedReadout.Mph(stats.maxCurrentSpeed)} MPH", numbers.label.Value, StringComparison.Ordinal);
        });
        Step.Run("the same menu again in the run: no second notice", () =>
        {
            session.Host.Scene.FindBehaviour<UIManager>()!.RestartLevelButton();
            Frames(5);
            Assert.False(Notice().ActiveInHierarchy, "the notice came again on a retry");
        });
    }
}
