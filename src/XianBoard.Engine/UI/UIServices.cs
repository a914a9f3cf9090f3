using System.Runtime.CompilerServices;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;

namespace XianBoard.Engine.UI;

/// <summary>
/// What the UI of one loop draws text with: the text measurer (the backend installs real font metrics;
/// until then, and in headless runs, the deterministic <see cref="MonospaceTextMeasurer"/>) and the
/// source of the sprites that the inline icon glyphs stand for.
/// </summary>
public sealed class UIServices
{
    private static readonly ConditionalWeakTable<GameLoop, UIServices> PerLoop = new();
    private static readonly UIServices Detached = new();

    private ITextMeasurer measurer = MonospaceTextMeasurer.Default;

    /// <summary>Measures glyphs; setting null puts the stand-in back.</summary>
    public ITextMeasurer Measurer
    {
        get => measurer;
        set => measurer = value ?? MonospaceTextMeasurer.Default;
    }

    /// <summary>Gives the sprite an inline icon glyph stands for (null: the icon's space stays empty).</summary>
    public Func<char, Sprite?>? InlineIconSource { get; set; }

    /// <summary>The services of a loop (created on first use).</summary>
    public static UIServices For(GameLoop loop) => PerLoop.GetValue(loop, static _ => new UIServices());

    /// <summary>The services of a component's loop; the current loop's for templates; else fixed defaults.</summary>
    public static UIServices Of(Component component)
    {
        var loop = component.GameLoop ?? GameLoop.Current;
        return loop is null ? Detached : For(loop);
    }

    internal Sprite? ResolveIcon(char glyph)
    {
        try
        {
            return InlineIconSource?.Invoke(glyph);
        }
        catch (Exception ex)
        {
            Log.Error($"the inline icon source failed for U+{(int)glyph:X4}", ex);
            return null;
        }
    }
}

/// <summary>Helpers to build UI objects (objects whose transform is a <see cref="RectTransform"/>).</summary>
public static class UIObject
{
    /// <summary>A new object with a rect transform as the last child of the parent (detached without one).</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name, new RectTransform());
        if (parent is not null)
        {
            created.SetParent(parent, keepWorldPosition: false);
        }

        return created;
    }

    /// <summary>A new UI object with one component added.</summary>
    public static T Create<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        Create(name, parent).AddComponent<T>();

    /// <summary>The object's rect transform; null when its transform is a plain one.</summary>
    public static RectTransform? Rect(this SceneObject sceneObject) => sceneObject.Transform as RectTransform;

    /// <summary>The rect transform of a component's object.</summary>
    public static RectTransform? Rect(this Component component) => component.Transform as RectTransform;
}
