using LooseLoad.Platform;

/// <summary>The car store: keeps one vehicle type active, remembers the choice, and hands it to the camera and the upgrades.</summary>
public class StoreManager : Singleton<StoreManager>
{
    public SceneObject? player;
    public UIRect? contentX;
    public float contentXValue;
    public List<SceneObject> carsButton = new();
    public SceneObject? selectedCar;

    public void SelectedCar(SceneObject own) { }
}
