using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// Keeps the one load gauge on the screen that is up: in its slot on the success card while the
/// success screen shows (where the win fills it), otherwise in its slot on the menu. It sits on
/// the canvas, which stays on while the screens come and go; it only moves the gauge, and never
/// switches it on or off (the gauge hides itself once there is nothing left to unlock).
/// </summary>
public sealed class GaugeDock : Behaviour
{
    public UIRect? gauge;
    public Transform? menuSlot;
    public Transform? successSlot;

    protected override void Frame()
    {
        if (gauge == null) return;
        var slot = successSlot != null && successSlot.Object.ActiveInHierarchy ? successSlot
            : menuSlot != null && menuSlot.Object.ActiveInHierarchy ? menuSlot : null;
        if (slot == null || gauge.Transform.Parent == slot) return;
        gauge.Transform.SetParent(slot, keepWorld: false);
        gauge.AnchoredPosition = Vector2.Zero;
    }
}
