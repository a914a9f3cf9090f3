using System.Runtime.CompilerServices;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>One button that the binder gave the click sound, with the listener it added.</summary>
public readonly record struct ButtonSoundBinding(Button Button, Action Listener);

/// <summary>
/// Gives every button of an open screen the normal click sound (the window manager attaches after a
/// screen's open hook succeeded) and takes it away when the screen's close begins. Buttons made after
/// the open hook (list cells filled later) get no sound. The click plays through the audio service when there is one.
/// </summary>
public static class ButtonSoundBinder
{
    // Keyed weakly by the screen's root object: a screen destroyed without a close leaves nothing behind.
    private static readonly ConditionalWeakTable<SceneObject, List<ButtonSoundBinding>> Bindings = new();

    private static Action? sharedListener;

    /// <summary>The one listener every bound button shares.</summary>
    public static Action SharedListener => sharedListener ??= PlayClick;

    /// <summary>The buttons bound under the root, for tests and tools.</summary>
    public static IReadOnlyList<ButtonSoundBinding> BindingsOf(SceneObject root) =>
        Bindings.TryGetValue(root, out var list) ? list.ToArray() : [];

    public static void Attach(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Detach(root);
        var listener = SharedListener;
        var list = new List<ButtonSoundBinding>();
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.IsDestroyed)
            {
                continue;
            }

            button.OnClick.AddListener(listener);
            list.Add(new ButtonSoundBinding(button, listener));
        }

        if (list.Count > 0)
        {
            Bindings.AddOrUpdate(root, list);
        }
    }

    public static void Detach(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!Bindings.TryGetValue(root, out var list))
        {
            return;
        }

        Bindings.Remove(root);
        foreach (var binding in list)
        {
            if (!binding.Button.IsDestroyed)
            {
                binding.Button.OnClick.RemoveListener(binding.Listener);
            }
        }
    }

    // Silent without an audio service; the button's own listeners run either way.
    private static void PlayClick() => App.Audio?.PlaySfx(AudioId.NormalButton);
}
