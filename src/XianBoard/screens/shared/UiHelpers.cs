using System.Globalization;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.UI;
using XianBoard.Profile;

namespace XianBoard.Screens;

/// <summary>
/// What every screen does to its labels, objects, buttons and list cells. Each operation does nothing when
/// its target is absent, so a template that lacks an optional part still opens.
/// </summary>
public static class UiHelpers
{
    /// <summary>A whole percentage, as collection screens show their progress.</summary>
    public const string PercentTemplate = "{0}%";

    /// <summary>Put before the hint of a locked item.</summary>
    public const string UnlockLeadIn = "Locked: ";

    public static void SetText(Label? label, string? text)
    {
        if (label is { IsDestroyed: false })
        {
            label.Text = text ?? "";
        }
    }

    public static void SetTextAndColor(Label? label, string? text, Color color)
    {
        if (label is { IsDestroyed: false })
        {
            label.Text = text ?? "";
            label.Color = color;
        }
    }

    public static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (sceneObject is { IsDestroyed: false })
        {
            sceneObject.SetActive(active);
        }
    }

    /// <summary>Adds the action to the button's clicks, removing it first so it is never registered twice.</summary>
    public static void AddClickListener(Button? button, Action? action)
    {
        if (button is { IsDestroyed: false } && action is not null)
        {
            button.OnClick.RemoveListener(action);
            button.OnClick.AddListener(action);
        }
    }

    public static void RemoveClickListener(Button? button, Action? action)
    {
        if (button is { IsDestroyed: false } && action is not null)
        {
            button.OnClick.RemoveListener(action);
        }
    }

    /// <summary>Whether the list holds the id (ordinal); false for an absent list or an empty id.</summary>
    public static bool Contains(IReadOnlyList<string>? ids, string? id)
    {
        if (ids is null || string.IsNullOrEmpty(id))
        {
            return false;
        }

        foreach (var each in ids)
        {
            if (string.Equals(each, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The share of part in total as a whole percentage text: part × 100 / total in single precision,
    /// rounded half to even (1 of 8 is 12 %); 0 when the total is below 1.
    /// </summary>
    public static string Percent(int part, int total) =>
        string.Format(CultureInfo.InvariantCulture, PercentTemplate, PercentValue(part, total));

    public static int PercentValue(int part, int total)
    {
        if (total < 1)
        {
            return 0;
        }

        float quotient = (float)part * 100f / (float)total;
        return BattleMath.RoundToInt((double)quotient);
    }

    /// <summary>Hides a cell template that lives in the screen; a template outside any scene is left alone.</summary>
    public static void HideTemplate(Component? template)
    {
        if (template is { IsDestroyed: false } && template.SceneObject.IsLive)
        {
            template.SceneObject.SetActive(false);
        }
    }

    /// <summary>A new, active copy of the cell template as the last child of the parent; none without either.</summary>
    public static T? InstantiateActive<T>(T? template, SceneObject? parent)
        where T : Component
    {
        if (template is null || template.IsDestroyed || parent is null || parent.IsDestroyed)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, parent);
        if (copy.IsDestroyed)
        {
            return null;
        }

        copy.SceneObject.SetActive(true);
        return copy;
    }

    /// <summary>Deactivates and destroys every cell of the list in order, then empties it.</summary>
    public static void DestroyAll<T>(List<T>? cells)
        where T : Component
    {
        if (cells is null)
        {
            return;
        }

        foreach (var cell in cells)
        {
            if (cell is { IsDestroyed: false })
            {
                cell.SceneObject.SetActive(false);
                cell.SceneObject.Destroy();
            }
        }

        cells.Clear();
    }

    /// <summary>The lead-in followed by how the condition is met ("Locked: Clear Azure Stone 2").</summary>
    public static string UnlockHint(string? condition) => UnlockLeadIn + UnlockCondition.Describe(condition);
}
