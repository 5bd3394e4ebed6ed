using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The car store: keeps exactly one vehicle type active, remembers the choice in saved progress,
/// points the follow camera at it and hands it to the upgrades. Store button i selects child i
/// of <see cref="player"/>.
/// </summary>
public class StoreManager : Singleton<StoreManager>
{
    static readonly Vector3 selectionPunch = new(0.2f);
    const float SelectionPunchSeconds = 0.2f;
    const int SelectionPunchVibrato = 2;
    const float SelectionPunchElasticity = 0.5f;

    public SceneObject? player;
    public UIRect? contentX;
    /// <summary>Where the store's card row is put across when the scene is made, window pixels from the left.</summary>
    public float contentXValue;
    public List<SceneObject> carsButton = new();
    public SceneObject? selectedCar;

    protected override void Created()
    {
        if (contentX != null) contentX.Transform.Position = new Vector3(contentXValue, 0f, 0f);
    }

    protected override void FirstFrame()
    {
        var store = Host.Store;
        using var oneWrite = store.Batch();
        if (!store.Has(SaveKeys.FirstTime))
        {
            store.Set(SaveKeys.Car, 0);
            store.Set(SaveKeys.FirstTime, 0);
        }
        if (carsButton.Count == 0)
        {
            Host.Log($"Car store '{Name}': no store buttons, so no vehicle is selected.");
            return;
        }
        int saved = store.Get(SaveKeys.Car);
        if (saved < 0 || saved >= carsButton.Count)
        {
            // A save from a build with more vehicles, or a damaged one: fall back to the first vehicle.
            Host.Log($"Saved progress: \"{SaveKeys.Car.Name}\" is {saved}, but the store has vehicles 0 to {carsButton.Count - 1}; selecting vehicle 0.");
            saved = 0;
        }
        SelectedCar(carsButton[saved]);
    }

    /// <summary>Selects the vehicle of the store button <paramref name="own"/>. The button's
    /// clickable state alone keeps a locked vehicle from being chosen.</summary>
    public void SelectedCar(SceneObject own)
    {
        var carButton = own.GetBehaviour<CarButton>();
        var choice = carButton?.myCar;
        if (carButton == null || choice == null) return;
        using var oneWrite = Host.Store.Batch();
        selectedCar = choice;
        CameraControl.Instance?.CameraSet(choice);
        var car = choice.GetBehaviour<PlayerCar>();
        car?.ParticalsStop();

        int index = carsButton.IndexOf(own);
        if (player != null)
        {
            var vehicles = player.Transform;
            for (int i = 0; i < vehicles.ChildCount; i++) vehicles.GetChild(i).Object.SetActive(false);
            if (index >= 0 && index < vehicles.ChildCount) vehicles.GetChild(index).Object.SetActive(true);
        }

        if (car != null)
        {
            UpgradeManager.Instance?.SetCar(car);
            car.ParticalsStop();
        }
        Host.Store.Set(SaveKeys.Car, index);

        // The pressed button rests while its car is punched, so it cannot be pressed twice at once.
        var button = own.GetBehaviour<Button>();
        choice.Transform.TweenPunchScale(selectionPunch, SelectionPunchSeconds, SelectionPunchVibrato, SelectionPunchElasticity)
            .OnStart(() => { if (button != null) button.Interactable = false; })
            .OnComplete(() => { if (button != null) button.Interactable = !carButton.locked; });
    }
}
