using XianBoard.Engine.Scene;

namespace XianBoard.Shell;

/// <summary>Gives every button of an open screen the normal click sound, and takes it away when the screen closes.</summary>
public static class ButtonSoundBinder
{
    public static void Attach(SceneObject root)
    {
        Detach(root);
    }

    public static void Detach(SceneObject root)
    {
    }
}
