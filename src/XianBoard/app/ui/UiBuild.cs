using XianBoard.Engine.Scene;

namespace XianBoard.Shell;

/// <summary>Small helpers for the shell's screens and roots built in code.</summary>
internal static class UiBuild
{
    /// <summary>A new child of the parent that fills the parent's rectangle.</summary>
    public static SceneObject Stretched(string name, SceneObject parent) => new(name, parent);
}
