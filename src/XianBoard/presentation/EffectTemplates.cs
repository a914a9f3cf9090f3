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

    /// <summary>The size unit of the resource icon: the coin stands about 0.38 world units across, inside its ring.</summary>
    public const float IconSize = 0.6f;

    public const float IconRadius = 0.4f;

    /// <summary>The style of each procedural template path.</summary>
    public static readonly IReadOnlyList<(string Path, Style Style)> Styles =
    [
        (Effects.CastRune, Style.CastRune),
        (Effects.TravelOrb, Style.TravelOrb),
        (Effects.ShieldRing, Style.ShieldRing),
        (Effects.ResourceSpark, Style.ResourceSpark),
        (Effects.MutationRune, Style.MutationRune),
        (Effects.CaptureMark, Style.CaptureMark),
        (Effects.RemoveSlash, Style.RemoveSlash),
        (Effects.MoveArrow, Style.MoveArrow),
        (Effects.SpawnBloom, Style.SpawnBloom),
        (Effects.RulePulse, Style.RulePulse),
        (Effects.ResourceIcon, Style.ResourceIcon),
    ];

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (path, style) in Styles)
        {
            store.RegisterTemplate(path, () => BuildProcedural(path, style));
        }

        store.RegisterTemplate(Effects.FloatingLabel, BuildFloatingLabel);
    }

    public static SceneObject BuildProcedural(string path, Style style)
    {
        var root = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        root.AddComponent<PooledVfxInstance>();
        var effect = root.AddComponent<ProceduralSkillVfx>();
        effect.style = style;
        if (style == Style.ResourceIcon)
        {
            effect.icon = CollectionItemUI.LoadSprite(Art.ResourceIcon(Keys.Coin));
            effect.size = IconSize;
            effect.radius = IconRadius;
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
