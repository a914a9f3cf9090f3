using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>
/// One artifact or Fabao slot of the battle screen: the item's icon over the slot's empty mark, and a tap
/// that runs what the screen bound. A slot without a picture is an empty slot and takes no taps.
/// </summary>
public sealed class EquipSlotItemUI : Component
{
    public Image? icon;
    public Button? button;

    [NotCloned]
    private Action? tapAction;

    /// <summary>True while a picture is bound.</summary>
    public bool IsBound => icon is { Sprite: not null };

    /// <summary>Shows the picture and runs the action on a tap; with no picture the slot shows as empty.</summary>
    public void Bind(Sprite? sprite, Action? action)
    {
        tapAction = action;
        var shown = sprite is not null;
        if (icon is { IsDestroyed: false })
        {
            icon.Sprite = sprite;
            icon.Enabled = shown;
            icon.SceneObject.SetActive(shown);
        }

        if (button is { IsDestroyed: false })
        {
            button.Interactable = shown;
            button.OnClick.RemoveAllListeners();
            if (shown)
            {
                button.OnClick.AddListener(Tap);
            }
        }
    }

    /// <summary>An empty slot: no picture, no action, no taps.</summary>
    public void Clear() => Bind(null, null);

    public void Tap() => tapAction?.Invoke();
}
