using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.UI;

namespace XianBoard.Shell;

/// <summary>Puts tips on the tip layer: each a copy of the tip template, newer ones above older ones.</summary>
public sealed class TipHost : Component
{
    public const string MissingTemplateText = "there is no tip template; the tip is not shown";

    /// <summary>The tip template's item, or none when the template did not load.</summary>
    public TipItem? template;

    /// <summary>Shows one new tip; without a template the error goes to the log and nothing is shown.</summary>
    public TipItem? Show(string text)
    {
        if (template is null)
        {
            Log.Error(MissingTemplateText);
            return null;
        }

        var item = SceneObject.Instantiate(template, SceneObject);
        item.SceneObject.SetAsLastSibling();
        item.Show(text);
        return item;
    }
}

/// <summary>One floating tip: shows its text, then removes itself after <see cref="duration"/> seconds of game time.</summary>
public sealed class TipItem : Component
{
    public Label? label;

    /// <summary>Seconds until the tip removes itself.</summary>
    public float duration = 2f;

    public void Show(string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }

        AutoDestroy().Forget("a tip's timer");
    }

    private async Task AutoDestroy()
    {
        var milliseconds = (int)Math.Clamp(Math.Truncate(duration * 1000.0), 0, int.MaxValue);
        var token = DestroyToken;
        if (!await FrameTasks.Delay(milliseconds, unscaled: false, token).NotCancelled())
        {
            return;
        }

        SceneObject.Destroy();
    }
}
