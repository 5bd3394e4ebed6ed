using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>The gold frame behind the store card of the selected vehicle: follows the store's
/// choice while the store is open.</summary>
public sealed class SelectionMark : Behaviour
{
    public StoreManager? store;
    [NotCopied] SceneObject? markedCar;

    protected override void Frame()
    {
        var selected = store?.selectedCar;
        if (store == null || selected == null || selected == markedCar) return;
        for (int i = 0; i < store.carsButton.Count; i++)
        {
            var card = store.carsButton[i];
            if (card.GetBehaviour<CarButton>()?.myCar != selected) continue;
            var cardRect = card.GetBehaviour<UIRect>();
            var rect = GetBehaviour<UIRect>();
            if (cardRect == null || rect == null) return;
            rect.AnchoredPosition = cardRect.AnchoredPosition;
            markedCar = selected;
            return;
        }
    }
}
