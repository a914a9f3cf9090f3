using System.Globalization;
using cfg;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;

namespace XianBoard.Screens;

/// <summary>One button of the faction filter: its label and its faction (none: every faction).</summary>
public readonly record struct FilterDefinition(string Label, Faction? Faction);

/// <summary>A button the bar built, the faction it chooses and the click action it attaches when bound.</summary>
public readonly record struct FilterButtonBinding(Button Button, Faction? Faction, Action Listener);

/// <summary>
/// Eight buttons that filter a list of characters by faction: all factions, then the seven in table order.
/// They are copies of one template button the screen lays out. The screen owns the filter: the bar reports a
/// choice through one callback and asks for the current filter through another, and the button of the
/// current choice is the one that cannot be pressed. A second tap on a faction clears the filter.
/// </summary>
public sealed class FactionFilterBar
{
    /// <summary>The name of the built buttons: "Filter1" to "Filter7" (the template keeps its own).</summary>
    public const string ButtonNameTemplate = "Filter{0}";

    /// <summary>A child image of this name on the template shows the faction's emblem.</summary>
    public const string IconChildName = "Icon";

    public static readonly IReadOnlyList<FilterDefinition> Definitions =
    [
        new("All", null),
        new("Sword", Faction.sz),
        new("Herb", Faction.nj),
        new("Forge", Faction.gj),
        new("Beast", Faction.sj),
        new("Lotus", Faction.fr),
        new("Nether", Faction.wz),
        new("Wander", Faction.za),
    ];

    private readonly List<FilterButtonBinding> bindings = new();

    public IReadOnlyList<FilterButtonBinding> Bindings => bindings;

    /// <summary>
    /// Builds the eight buttons from the template: every other button under its parent goes (last to first),
    /// the template becomes "All" and seven copies follow it. Nothing without a template. Listeners are made
    /// here but attached only by <see cref="BindListeners"/>.
    /// </summary>
    public void Build(Button? template, Action<Faction?> choose, Func<Faction?> current)
    {
        ArgumentNullException.ThrowIfNull(choose);
        ArgumentNullException.ThrowIfNull(current);
        if (template is not { IsDestroyed: false })
        {
            return;
        }

        UnbindListeners();
        bindings.Clear();
        var parent = template.SceneObject.Parent;
        if (parent is not null)
        {
            var children = parent.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!ReferenceEquals(child, template.SceneObject) && child.GetComponent<Button>() is not null)
                {
                    child.Destroy();
                }
            }
        }

        Bind(template, Definitions[0], choose, current);
        for (var index = 1; index < Definitions.Count; index++)
        {
            var copy = SceneObject.Instantiate(template, parent);
            copy.SceneObject.Name = string.Format(CultureInfo.InvariantCulture, ButtonNameTemplate, index);
            copy.SceneObject.SetActive(true);
            Bind(copy, Definitions[index], choose, current);
        }
    }

    /// <summary>Attaches every button's action; binding twice never doubles a click.</summary>
    public void BindListeners()
    {
        foreach (var binding in bindings)
        {
            UiHelpers.AddClickListener(binding.Button, binding.Listener);
        }
    }

    public void UnbindListeners()
    {
        foreach (var binding in bindings)
        {
            UiHelpers.RemoveClickListener(binding.Button, binding.Listener);
        }
    }

    /// <summary>Every button can be pressed but the one of the current filter (the "All" button when there is none).</summary>
    public void Refresh(Faction? current)
    {
        foreach (var binding in bindings)
        {
            if (!binding.Button.IsDestroyed)
            {
                binding.Button.Interactable = binding.Faction != current;
            }
        }
    }

    private void Bind(Button button, FilterDefinition definition, Action<Faction?> choose, Func<Faction?> current)
    {
        UiHelpers.SetText(button.SceneObject.GetComponentInChildren<Label>(includeInactive: true), definition.Label);
        if (button.SceneObject.FindChild(IconChildName)?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = CollectionItemUI.LoadSprite(definition.Faction is { } f ? ContentWords.Art.FactionIcon(f) : ContentWords.Art.AllFactionsIcon);
        }

        var faction = definition.Faction;
        Action listener = faction is null
            ? () => choose(null)
            : () => choose(current() == faction ? null : faction);
        bindings.Add(new FilterButtonBinding(button, faction, listener));
    }
}
