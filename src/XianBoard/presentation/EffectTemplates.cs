using System.Numerics;
using XianBoard.Engine.Resources;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Screens;
using Art = cfg.ContentWords.Art;
using Effects = cfg.ContentWords.Effects;
using Keys = cfg.ContentWords.ResourceKeys;
using Style = XianBoard.Presentation.ProceduralSkillVfx.Style;

namespace XianBoard.Presentation;

/// <summary>
/// The effect templates, built in code and registered by path: one procedural effect per style (the
/// resource icon carries the art set's coin), and the floating label. Each root carries the pooled
/// instance, so the pool finds it on every copy.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The floating label's rectangle is laid out in points, this many world units each.</summary>
    public const float PointSize = 0.1f;

    /// <summary>
    /// The style, size unit and radius unit of each procedural template path, in world units. A piece's
    /// portrait is 0.72 across on a cell of 1.2 x 0.8: rings behind it are wide enough to show as a halo round
    /// it, marks in front of it frame it, and the resource icon's coin stands about 0.38 across in its ring.
    /// </summary>
    public static readonly IReadOnlyList<(string Path, Style Style, float Size, float Radius)> Styles =
    [
        (Effects.CastRune, Style.CastRune, 0.16f, 0.8f),
        (Effects.TravelOrb, Style.TravelOrb, 0.14f, 0.55f),
        (Effects.ShieldRing, Style.ShieldRing, 0.16f, 0.7f),
        (Effects.ResourceSpark, Style.ResourceSpark, 0.24f, 0.6f),
        (Effects.MutationRune, Style.MutationRune, 0.16f, 0.7f),
        (Effects.CaptureMark, Style.CaptureMark, 0.16f, 0.7f),
        (Effects.RemoveSlash, Style.RemoveSlash, 0.16f, 0.7f),
        (Effects.MoveArrow, Style.MoveArrow, 0.14f, 0.55f),
        (Effects.SpawnBloom, Style.SpawnBloom, 0.16f, 0.75f),
        (Effects.RulePulse, Style.RulePulse, 0.16f, 0.75f),
        (Effects.ResourceIcon, Style.ResourceIcon, 0.6f, 0.4f),
    ];

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (path, style, size, radius) in Styles)
        {
            store.RegisterTemplate(path, () => BuildProcedural(path, style, size, radius));
        }

        store.RegisterTemplate(Effects.FloatingLabel, BuildFloatingLabel);
    }

    public static SceneObject BuildProcedural(string path, Style style, float size, float radius)
    {
        var root = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        root.AddComponent<PooledVfxInstance>();
        var effect = root.AddComponent<ProceduralSkillVfx>();
        effect.style = style;
        effect.size = size;
        effect.radius = radius;
        if (style == Style.ResourceIcon)
        {
            effect.icon = CollectionItemUI.LoadSprite(Art.ResourceIcon(Keys.Coin));
        }

        return root;
    }

    /// <summary>The floating label: the pooled root with its label component, the text under a node that turns points into world units.</summary>
    public static SceneObject BuildFloatingLabel()
    {
        var root = new SceneObject("FloatingLabel");
        root.AddComponent<PooledVfxInstance>();
        var text = root.AddComponent<EffectText>();
        var points = new SceneObject("Points", root);
        points.Transform.LocalScale = new Vector3(PointSize, PointSize, 1f);
        var label = UIObject.Create("Label", points);
        var world = label.AddComponent<WorldText>();
        world.SortingLayer = ProceduralSkillVfx.EffectsLayer;
        world.SortingOrder = EffectText.MinimumSortingOrder;
        world.BoxAlignment = BoxAlignment.MiddleCenter;
        text.label = world;
        return root;
    }
}
