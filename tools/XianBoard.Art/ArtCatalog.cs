/*
 * Builds the list of pictures to draw, each an ArtItem with its path, size, pivot or border, and a
 * Paint delegate that draws it later. Build walks the content tables first and the fixed pictures
 * after them, passing each item through a local Add that drops bad paths and duplicates with a
 * warning. Because the first item to claim a path keeps it, the order of the sections decides
 * which picture wins a clash. The Portrait and Icon helpers fill in the settings shared by square
 * pictures, and Who words the origin of an item for the warnings.
 */
using cfg;
using XianBoard.Art.Painters;
using XianBoard.Engine.Resources;
using XianBoard.Shell;
using ArtPaths = cfg.ContentWords.Art;

namespace XianBoard.Art;

/// <summary>
/// Every picture the game loads by path, as the tables and <see cref="ContentWords.Art"/> name them: one
/// portrait per character row (hidden tokens too) and the fallback portrait, the collectibles' icons, the
/// outfits' icons and layers with their base figures, each world's icon and city, and the fixed set of
/// tiles, icons, frames, kit pieces and backgrounds. Rows are taken in table order and the result is sorted
/// by path, so the set and its manifest come out the same every run.
/// </summary>
public static class ArtCatalog
{
    /// <summary>
    /// Nothing is painted here: the delegates are stored and capture their table row or enum value,
    /// so a row is read again when its picture is drawn. A bad or clashing path costs a line in
    /// warnings and that one item, and the build goes on.
    /// </summary>
    public static IReadOnlyList<ArtItem> Build(Tables tables, TextWriter warnings)
    {
        // Keys are compared ordinally, so two paths that differ only in letter case are separate
        // pictures.
        var items = new Dictionary<string, ArtItem>(StringComparer.Ordinal);
        void Add(ArtItem item)
        {
            // The check is on FileName, while the warning quotes Path, the text as the table or
            // constant gives it.
            if (!ContentPaths.IsValid(item.FileName))
            {
                warnings.WriteLine($"art: {(item.Source is { } s ? $"{s.Table} row {s.Row} field {s.Field}" : "a constant")} names \"{item.Path}\", which is no resource path; skipped");
                return;
            }

            // First come, first kept. If outfit rows 1 and 2 share an iconPath, row 1 is stored,
            // and the warning names row 2, then row 1 as the one drawn.
            if (!items.TryAdd(item.Path, item))
            {
                var first = items[item.Path];
                warnings.WriteLine($"art: {item.Path} is named by {Who(item)} and by {Who(first)}; the picture of {Who(first)} is drawn");
            }
        }

        foreach (var character in tables.TbCharacter.DataList)
        {
            var row = character;
            // The path is made from the faction and id, but the source points to the id field, so
            // that is the cell a warning sends the reader to.
            Add(Portrait(ArtPaths.Portrait(row.faction, row.id), new ArtSource(Schema.Character.FileName, row.id, Keys.Id), (c, f) => PortraitPainter.Paint(c, f, row)));
        }

        // A null source makes warnings say "a constant", since no table row names this path.
        Add(Portrait(ArtPaths.FallbackPortrait, null, PortraitPainter.PaintFallback));

        foreach (var row in tables.TbGongfa.DataList)
        {
            var gongfa = row;
            // The slash is added here, whereas the fabao and artifact paths append the id straight
            // to their folder constant. Changing how one of these constants ends changes the paths
            // built from it.
            Add(Icon(ContentWords.SpriteFolders.Gongfa + "/" + gongfa.id, CollectiblePainter.IconSize, (c, _) => CollectiblePainter.Gongfa(c, gongfa), new ArtSource(Schema.Gongfa.FileName, gongfa.id, Keys.Id)));
        }

        foreach (var row in tables.TbFabao.DataList)
        {
            var fabao = row;
            Add(Icon(ContentWords.SpriteFolders.Fabao + fabao.id, CollectiblePainter.IconSize, (c, _) => CollectiblePainter.Fabao(c, fabao), new ArtSource(Schema.Fabao.FileName, fabao.id, Keys.Id)));
        }

        foreach (var row in tables.TbArtifact.DataList)
        {
            var artifact = row;
            Add(Icon(ContentWords.SpriteFolders.Artifact + artifact.id, CollectiblePainter.IconSize, (c, _) => CollectiblePainter.Artifact(c, artifact), new ArtSource(Schema.Artifact.FileName, artifact.id, Keys.Id)));
        }

        foreach (var gender in ContentWords.Outfits.Genders)
        {
            var g = gender;
            // The base figures, the placeholder and the outfit layers take the same width, height
            // and PivotY, so they line up when laid over each other. Change them together.
            Add(new ArtItem { Path = ArtPaths.OutfitBase(g), Width = OutfitPainter.Width, Height = OutfitPainter.Height, PivotY = OutfitPainter.PivotY, Paint = (c, _) => OutfitPainter.Base(c, g) });
        }

        Add(new ArtItem { Path = ArtPaths.OutfitPlaceholder, Width = OutfitPainter.Width, Height = OutfitPainter.Height, PivotY = OutfitPainter.PivotY, Paint = (c, _) => OutfitPainter.Placeholder(c) });

        foreach (var row in tables.TbOutfit.DataList)
        {
            var outfit = row;
            // An empty path means the row names no icon, so it is passed over without a warning.
            // The layer below is tested separately, so an outfit can have either one, both or
            // neither.
            if (outfit.iconPath.Length > 0)
            {
                Add(Icon(outfit.iconPath, CollectiblePainter.IconSize, (c, _) => OutfitPainter.Icon(c, outfit), new ArtSource(Schema.Outfit.FileName, outfit.id, Keys.IconPath)));
            }

            if (outfit.layerPath.Length > 0)
            {
                Add(new ArtItem
                {
                    Path = outfit.layerPath,
                    Width = OutfitPainter.Width,
                    Height = OutfitPainter.Height,
                    PivotY = OutfitPainter.PivotY,
                    Source = new ArtSource(Schema.Outfit.FileName, outfit.id, Keys.LayerPath),
                    Paint = (c, _) => OutfitPainter.Layer(c, outfit),
                });
            }
        }

        foreach (var row in tables.TbWorld.DataList)
        {
            var world = row;
            if (world.iconPath.Length > 0)
            {
                Add(Icon(world.iconPath, SceneryPainter.WorldIconSize, (c, _) => SceneryPainter.WorldIcon(c, world), new ArtSource(Schema.World.FileName, world.id, Keys.IconPath)));
            }

            // Only the city parts depend on the template; the world's icon has been added by this
            // point and stays.
            if (world.templatePath.Length == 0)
            {
                continue;
            }

            // One cell gives rise to four pictures, so the parts share a source. If two worlds
            // name the same template, the second produces four clash warnings and the first
            // world's city is drawn.
            var source = new ArtSource(Schema.World.FileName, world.id, Keys.CityTemplate);
            Add(new ArtItem { Path = ArtPaths.CityPart(world.templatePath, ArtPaths.CityBackdrop), Width = SceneryPainter.ScreenWidth, Height = SceneryPainter.ScreenHeight, Opaque = true, Source = source, Paint = (c, _) => SceneryPainter.CityBackdrop(c, world) });
            // The only city part that is given the fonts, and so the only one marked HasText.
            Add(new ArtItem { Path = ArtPaths.CityPart(world.templatePath, ArtPaths.CityGate), Width = SceneryPainter.GateWidth, Height = SceneryPainter.GateHeight, Source = source, HasText = true, Paint = (c, f) => SceneryPainter.Gate(c, world, f) });
            // The two doors have the same size but pivot on opposite edges, X 0 for the left and X
            // 1 for the right. Swapping the pivots would make each turn or scale about the wrong
            // side.
            Add(new ArtItem { Path = ArtPaths.CityPart(world.templatePath, ArtPaths.CityLeftDoor), Width = SceneryPainter.DoorWidth, Height = SceneryPainter.DoorHeight, PivotX = 0f, Source = source, Paint = (c, _) => SceneryPainter.Door(c, left: true) });
            Add(new ArtItem { Path = ArtPaths.CityPart(world.templatePath, ArtPaths.CityRightDoor), Width = SceneryPainter.DoorWidth, Height = SceneryPainter.DoorHeight, PivotX = 1f, Source = source, Paint = (c, _) => SceneryPainter.Door(c, left: false) });
        }

        // The board.
        Add(new ArtItem { Path = ArtPaths.PlainTile, Width = BoardPainter.TileWidth, Height = BoardPainter.TileHeight, Paint = (c, _) => BoardPainter.Tile(c, TerrainType.Empty) });
        // Empty is left out because the plain tile above is already painted with it. A new
        // TerrainType member gets a tile and an icon here by itself, so BoardPainter and
        // IconPainter must be able to draw it.
        foreach (var type in Terrains)
        {
            var t = type;
            Add(new ArtItem { Path = ArtPaths.TerrainTile(t), Width = BoardPainter.TileWidth, Height = BoardPainter.TileHeight, Paint = (c, _) => BoardPainter.Tile(c, t) });
            Add(Icon(ArtPaths.TerrainIcon(t), IconPainter.Size, (c, _) => IconPainter.Terrain(c, t)));
        }

        Add(new ArtItem { Path = ArtPaths.BoardPlate, Width = BoardPainter.PlateSize, Height = BoardPainter.PlateSize, Border = ArtBorder.All(BoardPainter.PlateBorder), Paint = (c, _) => BoardPainter.Plate(c) });
        Add(new ArtItem { Path = ArtPaths.CellFrame, Width = BoardPainter.TileWidth, Height = BoardPainter.TileHeight, Border = ArtBorder.All(BoardPainter.CellBorder), Paint = (c, _) => BoardPainter.Cell(c) });
        Add(Icon(ArtPaths.GrowthCountdown, BoardPainter.GrowthSize, (c, _) => BoardPainter.Growth(c)));
        for (var i = 0; i < ArtPaths.SpeedIcons.Count; i++)
        {
            // The copy is needed: a for loop has one i for all its passes, so delegates capturing
            // i would see SpeedIcons.Count when painted later. The index is also what the painter
            // is given, so the order of SpeedIcons decides which drawing goes to which path.
            var speed = i;
            Add(Icon(ArtPaths.SpeedIcons[i], IconPainter.SpeedSize, (c, _) => IconPainter.Speed(c, speed)));
        }

        // Icons.
        foreach (var group in Enum.GetValues<TalentGroup>())
        {
            var g = group;
            Add(Icon(ArtPaths.TalentIcon(g), IconPainter.Size, (c, _) => IconPainter.Talent(c, g)));
        }

        foreach (var faction in Palette.Factions)
        {
            var f = faction;
            Add(Icon(ArtPaths.FactionIcon(f), IconPainter.Size, (c, _) => IconPainter.Faction(c, f)));
        }

        Add(Icon(ArtPaths.AllFactionsIcon, IconPainter.Size, (c, _) => IconPainter.AllFactions(c)));
        foreach (var kind in ArtPaths.ResourceKinds)
        {
            var k = kind;
            Add(Icon(ArtPaths.ResourceIcon(k), IconPainter.Size, (c, _) => IconPainter.Resource(c, k)));
        }

        Add(Icon(ArtPaths.LockMark, IconPainter.MarkSize, (c, _) => IconPainter.Lock(c)));
        Add(Icon(ArtPaths.RedDot, IconPainter.DotSize, (c, _) => IconPainter.RedDot(c)));
        Add(Icon(ArtPaths.SelectedMark, IconPainter.MarkSize, (c, _) => IconPainter.Selected(c)));
        Add(Icon(ArtPaths.EquippedMark, IconPainter.MarkSize, (c, _) => IconPainter.Equipped(c)));
        Add(Icon(ArtPaths.EmptyMark, IconPainter.SingleSize, (c, _) => IconPainter.Empty(c)));
        Add(Icon(ArtPaths.AdvertisementIcon, IconPainter.SingleSize, (c, _) => IconPainter.Advertisement(c)));
        Add(Icon(ArtPaths.PlaceholderIcon, IconPainter.SingleSize, (c, _) => IconPainter.Placeholder(c)));
        Add(Icon(ArtPaths.DefaultRewardIcon, IconPainter.SingleSize, (c, _) => IconPainter.DefaultReward(c)));
        // The two piles differ only in the number given to DiamondPile, 3 here and 6 for the next.
        Add(Icon(ArtPaths.Diamond200Icon, IconPainter.SingleSize, (c, _) => IconPainter.DiamondPile(c, 3)));
        Add(Icon(ArtPaths.Diamond500Icon, IconPainter.SingleSize, (c, _) => IconPainter.DiamondPile(c, 6)));

        // The hub's picture buttons.
        foreach (var (path, paint) in HubPainter.Icons)
        {
            // Each hub entry brings its own painter, which takes only the canvas; the lambda
            // adapts it to the two-argument Paint and drops the fonts.
            var p = paint;
            Add(Icon(path, HubPainter.Size, (c, _) => p(c)));
        }

        // Frames and cards.
        Add(new ArtItem { Path = ArtPaths.DefaultFrame, Width = KitPainter.FrameSize, Height = KitPainter.FrameSize, Border = ArtBorder.All(KitPainter.FrameBorder), Paint = (c, _) => KitPainter.Frame(c, null) });
        foreach (var quality in ArtPaths.Qualities)
        {
            var q = quality;
            Add(new ArtItem { Path = ArtPaths.QualityFrame(q), Width = KitPainter.FrameSize, Height = KitPainter.FrameSize, Border = ArtBorder.All(KitPainter.FrameBorder), Paint = (c, _) => KitPainter.Frame(c, q) });
            Add(new ArtItem { Path = ArtPaths.DetailBackground(q), Width = KitPainter.DetailWidth, Height = KitPainter.DetailHeight, Border = ArtBorder.All(KitPainter.DetailBorder), Paint = (c, _) => KitPainter.DetailBackground(c, q) });
        }

        // The number is the state handed to LevelCard: 0 for the plain card, 1 for cleared, 2 for
        // selected. Keep the pairs in step with what that painter draws for each.
        foreach (var (path, state) in new[] { (ArtPaths.LevelCard, 0), (ArtPaths.LevelCardCleared, 1), (ArtPaths.LevelCardSelected, 2) })
        {
            var s = state;
            Add(new ArtItem { Path = path, Width = KitPainter.LevelCardWidth, Height = KitPainter.LevelCardHeight, Border = ArtBorder.All(KitPainter.LevelCardBorder), Paint = (c, _) => KitPainter.LevelCard(c, s) });
        }

        foreach (var (path, lit) in new[] { (ArtPaths.AchievementCard, false), (ArtPaths.AchievementCardClaimable, true) })
        {
            var l = lit;
            Add(new ArtItem { Path = path, Width = KitPainter.AchievementCardWidth, Height = KitPainter.AchievementCardHeight, Border = ArtBorder.All(KitPainter.AchievementCardBorder), Paint = (c, _) => KitPainter.AchievementCard(c, l) });
        }

        // Drawn by KitPainter but sized by IconPainter.SingleSize, so a change to that size
        // reaches this seal too.
        Add(Icon(ArtPaths.CompletedMark, IconPainter.SingleSize, (c, _) => KitPainter.CompletedSeal(c)));
        Add(new ArtItem { Path = ArtPaths.ShopOfferCard, Width = KitPainter.ShopOfferWidth, Height = KitPainter.ShopOfferHeight, Border = ArtBorder.All(KitPainter.ShopOfferBorder), Paint = (c, _) => KitPainter.ShopOffer(c) });
        Add(new ArtItem { Path = ArtPaths.ShopPinnedBanner, Width = KitPainter.PinnedWidth, Height = KitPainter.PinnedHeight, Border = ArtBorder.All(KitPainter.PinnedBorder), Paint = (c, _) => KitPainter.PinnedBanner(c) });
        Add(Icon(ArtPaths.TimerIcon, IconPainter.Size, (c, _) => IconPainter.Timer(c)));
        // The Icon helper sets no pivot, so it is put on a copy with "with". Both hands share
        // PivotX, but each has its own PivotY.
        Add(Icon(ArtPaths.GuideHand, KitPainter.HandSize, (c, _) => KitPainter.GuideHand(c)) with { PivotX = KitPainter.HandPivotX, PivotY = KitPainter.HandPivotY });
        Add(Icon(ArtPaths.GuideHandDown, KitPainter.HandSize, (c, _) => KitPainter.GuideHandDown(c)) with { PivotX = KitPainter.HandPivotX, PivotY = KitPainter.HandDownPivotY });
        Add(new ArtItem { Path = ArtPaths.GuideDialog, Width = KitPainter.DialogWidth, Height = KitPainter.DialogHeight, Border = ArtBorder.All(KitPainter.DialogBorder), Paint = (c, _) => KitPainter.Dialog(c) });

        // The nine-slice kit.
        foreach (var piece in KitPainter.Pieces)
        {
            var p = piece;
            // Size, border and painter come from the piece itself, so a new entry in
            // KitPainter.Pieces needs no change here.
            Add(new ArtItem { Path = p.Path, Width = p.Width, Height = p.Height, Border = p.Border, Paint = (c, _) => p.Paint(c) });
        }

        // Backgrounds.
        foreach (var (path, scene) in SceneryPainter.Backgrounds)
        {
            var s = scene;
            // Marked opaque and full-screen like the city backdrops; the other pictures leave
            // Opaque at its default.
            Add(new ArtItem { Path = path, Width = SceneryPainter.ScreenWidth, Height = SceneryPainter.ScreenHeight, Opaque = true, Paint = (c, _) => SceneryPainter.Background(c, s) });
        }

        // An ordinal sort does not depend on the machine's culture or on the order of the sections
        // above. That order matters only for clashes and for the order of the warnings.
        return items.Values.OrderBy(i => i.Path, StringComparer.Ordinal).ToList();
    }

    /// <summary>The terrain types that have a tile and an icon of their own: every member but <see cref="TerrainType.Empty"/>.</summary>
    public static IReadOnlyList<TerrainType> Terrains { get; } = Enum.GetValues<TerrainType>().Where(t => t != TerrainType.Empty).ToList();

    /// <summary>
    /// Portraits are always marked HasText, and their painters receive the fonts along with the
    /// canvas.
    /// </summary>
    private static ArtItem Portrait(string path, ArtSource? source, Action<SkiaSharp.SKCanvas, ArtFonts> paint) =>
        new() { Path = path, Width = PortraitPainter.Size, Height = PortraitPainter.Size, Source = source, HasText = true, Paint = paint };

    /// <summary>
    /// Leaves HasText, Border and the pivots at their defaults. Omitting the source marks the path
    /// as coming from a constant, so pass one for a path taken from a table row.
    /// </summary>
    private static ArtItem Icon(string path, int size, Action<SkiaSharp.SKCanvas, ArtFonts> paint, ArtSource? source = null) =>
        new() { Path = path, Width = size, Height = size, Source = source, Paint = paint };

    /// <summary>
    /// Gives the table, row and field to look up, or "a constant" when the item has no source.
    /// </summary>
    private static string Who(ArtItem item) => item.Source is { } s ? $"{s.Table} row {s.Row} field {s.Field}" : "a constant";
}
