namespace XianBoard.Shell;

/// <summary>
/// Answers screen requests without drawing anything, with the window manager's contract: a disabled
/// panel row opens nothing and gives the default result at once; otherwise the answer registered for
/// the screen id runs (it may wait frames, like a player would), and a screen without an answer closes
/// at once with the default result. Every request is noted in <see cref="Opened"/>, disabled ones too.
/// </summary>
public sealed class StandInWindowService : IWindowService
{
    private readonly Dictionary<string, Func<object?, Task<object?>>> answers = new(StringComparer.Ordinal);
    private readonly Func<cfg.Tables?> tables;

    /// <summary>Panel rows are read from the given tables; none means every screen is enabled.</summary>
    public StandInWindowService(Func<cfg.Tables?>? tables = null)
    {
        this.tables = tables ?? (() => App.Config?.Tables);
    }

    /// <summary>Screen ids with their data, in the order they were asked for.</summary>
    public List<(string ScreenId, object? Data)> Opened { get; } = new();

    /// <summary>True when the id has no panel row or its row is enabled.</summary>
    public bool IsEnabled(string screenId)
    {
        var row = tables()?.TbUiPanel.GetOrDefault(screenId);
        return row is null || row.enabled;
    }

    /// <summary>Registers how a screen answers: from its data to its result, possibly later.</summary>
    public StandInWindowService AnswerLater(string screenId, Func<object?, Task<object?>> answer)
    {
        answers[screenId] = answer;
        return this;
    }

    /// <summary>Registers an answer that is given at once.</summary>
    public StandInWindowService Answer(string screenId, Func<object?, object?> answer)
    {
        return AnswerLater(screenId, data => Task.FromResult(answer(data)));
    }

    public async Task<T?> OpenAndWait<T>(string screenId, object? data)
    {
        var result = await Visit(screenId, data);
        return result is T typed ? typed : default;
    }

    public async Task Open(string screenId, object? data)
    {
        await Visit(screenId, data);
    }

    private Task<object?> Visit(string screenId, object? data)
    {
        Opened.Add((screenId, data));
        if (!IsEnabled(screenId) || !answers.TryGetValue(screenId, out var answer))
        {
            return Task.FromResult<object?>(null);
        }

        return answer(data);
    }
}
