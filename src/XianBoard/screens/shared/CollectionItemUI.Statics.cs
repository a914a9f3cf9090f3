using cfg;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Shell;

namespace XianBoard.Screens;

/// <summary>
/// The shared collection cell. This half holds the display functions that screens and the board share:
/// a quality's colour and name, and a character's portrait with its fallback.
/// </summary>
public sealed partial class CollectionItemUI : Component
{
    /// <summary>The neutral portrait used when a character has no portrait of its own.</summary>
    public const string FallbackPortraitPath = ContentWords.Art.FallbackPortrait;

    /// <summary>The frame colour of a quality, opaque; Common, None and unknown values are white.</summary>
    public static Color GetQualityColor(Quality quality) => Palette.QualityFrame(quality);

    /// <summary>The display name of a quality; anything that is not Elite to Legendary reads as Common.</summary>
    public static string GetQualityName(Quality quality) => quality switch
    {
        Quality.Elite => "Elite",
        Quality.Rare => "Rare",
        Quality.Epic => "Epic",
        Quality.Legendary => "Legendary",
        _ => "Common",
    };

    /// <summary>The portrait path of a character: the character folder, its faction's member name, its id.</summary>
    public static string PortraitPath(Faction faction, string characterId) => ContentWords.Art.Portrait(faction, characterId);

    /// <summary>A character's portrait: its own when the row and the picture exist, else the fallback portrait.</summary>
    public static Sprite? GetCharacterIcon(string? characterId) => GetCharacterIcon(characterId, App.Config?.Tables);

    public static Sprite? GetCharacterIcon(string? characterId, Tables? tables)
    {
        var row = characterId is null ? null : tables?.TbCharacter.GetOrDefault(characterId);
        return row is null ? LoadSprite(FallbackPortraitPath) : LoadSpriteOrFallback(PortraitPath(row.faction, row.id));
    }

    public static Sprite? LoadSpriteOrFallback(string? path) => LoadSprite(path) ?? LoadSprite(FallbackPortraitPath);

    /// <summary>None for an absent or empty path; else through the resource cache, or the engine's resources without one.</summary>
    public static Sprite? LoadSprite(string? path) => UiBuild.LoadSprite(path);
}
