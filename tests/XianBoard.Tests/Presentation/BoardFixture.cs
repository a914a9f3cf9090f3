using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Presentation;
using XianBoard.Shell;
using XianBoard.Tests.Config;
using XianBoard.Tests.Shell;
using Xunit;
using M = cfg.ModifierType;
using T = cfg.AbilityTrigger;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// The started application over small tables, with the battle camera and the world root, and the board of
/// level "lv" (world "W") loaded on the real controller at the start of a fresh run. Portraits and tiles
/// are 64 x 64 pictures made in code at 100 pixels per unit, so nothing depends on the art files.
/// <para>
/// Characters: "sower" spawns a "sprite" on the board at round start, "ghost" removes itself, "seed" grows
/// into a "tree", "walker" steps forward, "mason" lays the Mountain terrain (row id "peak", so the delta's
/// type name must be read as the battle reads it); "plain" does nothing.
/// </para>
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public const string City = "Scenery/City/W";
    public const string CharacterDetailProbe = "Screens/DetailProbe";

    public BoardFixture(BattlePresentationSpeed speed = BattlePresentationSpeed.Normal, Action<TableFixture>? moreTables = null)
    {
        App = new AppFixture(
            t =>
            {
                t.Defaults("tbability", new { chance = 1f });
                t.Add("tbworld", new { id = "W", templatePath = City, iconPath = "Sprites/World/W" })
                 .Add("tbworld", new { id = "Bare", templatePath = "Scenery/City/Bare", iconPath = "Sprites/World/Bare" })
                 .Add("tblevel", new { id = "lv", worldId = "W", levelNumber = 1, tributeCosts = new[] { 100 } })
                 .Add("tblevel", new { id = "bare", worldId = "Bare", levelNumber = 2, tributeCosts = new[] { 100 } })
                 .Add("tblevel", new { id = "lost", levelNumber = 3, tributeCosts = new[] { 100 } }) // no world: the tables load it, the board cannot
                 .Add("tbdailychallenge", new { id = cfg.Tables.SettingsId, unlockLevelId = "lv" })
                 .Add("tbstage", new { stageNumber = 1, roundLimit = 3, commonWeight = 100 })
                 .Add("tbterrain", new { id = "peak", terrainType = cfg.TerrainType.Mountain })
                 .Add("tbcharacter", new { id = "plain", faction = cfg.Faction.sz, baseCoin = 1 })
                 .Add("tbcharacter", new { id = "sprite", faction = cfg.Faction.sj, baseCoin = 1 })
                 .Add("tbcharacter", new { id = "tree", faction = cfg.Faction.nj, baseCoin = 2 })
                 .Add("tbcharacter", new { id = "sower", faction = cfg.Faction.sj, abilityIds = new[] { "call" } })
                 .Add("tbcharacter", new { id = "ghost", faction = cfg.Faction.wz, abilityIds = new[] { "vanish" } })
                 .Add("tbcharacter", new { id = "seed", faction = cfg.Faction.nj, abilityIds = new[] { "grow" } })
                 .Add("tbcharacter", new { id = "walker", faction = cfg.Faction.za, abilityIds = new[] { "step" } })
                 .Add("tbcharacter", new { id = "mason", faction = cfg.Faction.gj, abilityIds = new[] { "lay" } })
                 .Add("tbability", new { id = "call", trigger = T.OnRoundStart, modifierType = M.SpawnRole, characterId = "sprite", destination = cfg.AbilityDestination.Board })
                 .Add("tbability", new { id = "vanish", trigger = T.OnRoundStart, modifierType = M.RemoveSelf, targetSelector = cfg.TargetSelector.Self })
                 .Add("tbability", new { id = "grow", trigger = T.OnRoundStart, modifierType = M.TransformSelf, characterId = "tree" })
                 .Add("tbability", new { id = "step", trigger = T.OnRoundStart, modifierType = M.Move, moveDirection = cfg.AbilityMoveDirection.Forward })
                 .Add("tbability", new { id = "lay", trigger = T.OnRoundStart, modifierType = M.TerrainSpawn, terrainType = cfg.TerrainType.Mountain });
                moreTables?.Invoke(t);
            },
            ShellFixture.Row(cfg.ContentWords.Screens.CharacterDetail, CharacterDetailProbe, cfg.UILayer.Popup));
        App.Probe(CharacterDetailProbe, "detail");
        Camera = CameraManager.CreateMainCamera(Host.Scene);
        World = Host.Scene.CreateObject("World");
        App.Entry.worldTransform = World.Transform;
        foreach (var (faction, id) in new[] { ("sz", "plain"), ("sj", "sprite"), ("nj", "tree"), ("sj", "sower"), ("wz", "ghost"), ("nj", "seed"), ("za", "walker"), ("gj", "mason"), ("sz", "sz01") })
        {
            Picture("Sprites/Character/" + faction + "/" + id);
        }

        foreach (var terrain in Enum.GetValues<cfg.TerrainType>())
        {
            Picture(cfg.ContentWords.Art.TerrainTile(terrain));
        }

        App.StartUp();

        // The login screen would cover the board and take its taps.
        Host.RunUntil(XianBoard.Shell.App.Windows!.Close(cfg.ContentWords.Screens.Login));
        Controller.SetPresentationSpeed(speed);
        Loader.LoadBoard("lv");
        Controller.ResetForNewLevel();
        Controller.Random.Seed("board", 1, Controller.BattleEpoch);
        Controller.State.round = 1;
    }

    public AppFixture App { get; }

    public XianBoard.Engine.Hosting.HeadlessHost Host => App.Host;

    public Camera Camera { get; }

    public SceneObject World { get; }

    public BattleController Controller => XianBoard.Shell.App.Battle!;

    public BattleBoardLoader Loader => XianBoard.Shell.App.BoardLoader!;

    public GridView Grid => Loader.GetGridView()!;

    /// <summary>A 64 x 64 picture at 100 pixels per unit (0.64 units a side), registered at the path.</summary>
    public Sprite Picture(string path, int width = 64, int height = 64)
    {
        var sprite = Sprite.FromTexture(new Texture(width, height, path), 100f, path);
        App.Store.Register(path, () => sprite);
        return sprite;
    }

    /// <summary>A roster character placed on the board with its abilities; the spawn event is raised, no trigger fired.</summary>
    public CharacterInstance Place(string characterId, int row, int col)
    {
        var character = Controller.CreateCharacter(characterId) ?? throw new ArgumentException("no character row " + characterId);
        Controller.State.roster.Add(character);
        if (Controller.PlaceOnBoard(character, row, col, cfg.BattleEventReason.Spawn, null, null, refreshAbilities: true) is null)
        {
            throw new InvalidOperationException($"cell ({row}, {col}) is not free");
        }

        return character;
    }

    public CharacterView View(CharacterInstance character) => Grid.CharacterViews[character.id];

    /// <summary>The cell anchor a piece of the character stands on.</summary>
    public Transform Anchor(int row, int col)
    {
        Assert.True(Grid.TryGetCell(row, col, out var cell));
        return cell.characterAnchor!;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until every piece's pop-in is over.</summary>
    public void Settle() => Host.RunFrames(30);

    public static Vector2 Xy(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    public void Dispose() => App.Dispose();
}
