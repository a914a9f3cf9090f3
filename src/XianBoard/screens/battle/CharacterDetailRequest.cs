using XianBoard.Battle;

namespace XianBoard.Screens;

/// <summary>What the character detail popup shows: a character's row and, for a character of the run, its instance.</summary>
public sealed class CharacterDetailRequest
{
    private CharacterDetailRequest(cfg.Character config, CharacterInstance? instance)
    {
        this.config = config;
        this.instance = instance;
    }

    public cfg.Character config { get; }

    public CharacterInstance? instance { get; }

    /// <summary>A request for a row alone; none for no row.</summary>
    public static CharacterDetailRequest? FromConfig(cfg.Character? row) => row is null ? null : new CharacterDetailRequest(row, null);

    /// <summary>A request for a character of the run (its row and the instance); none for no instance or one without a row.</summary>
    public static CharacterDetailRequest? FromInstance(CharacterInstance? character) =>
        character?.config is { } row ? new CharacterDetailRequest(row, character) : null;
}
