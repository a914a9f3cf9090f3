using System.Numerics;
using XianBoard.Battle;
using XianBoard.Engine;
using XianBoard.Engine.Media;
using XianBoard.Presentation;
using XianBoard.Tests.Shell;
using Xunit;
using Effects = cfg.ContentWords.Effects;

namespace XianBoard.Tests.Presentation;

/// <summary>
/// The board's effects as skill cues will play them, scripted through the showcase the gallery and the
/// benchmark use: pieces enter with their bloom, labels formatted from records float over their owners,
/// styles play and travel where they are told, and unloading the board ends all of it.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class BoardEffectsTests
{
    private static readonly string[] Roster = ["plain", "sprite", "tree", "sower", "ghost", "seed", "walker", "mason"];

    private static PresentationEffectService Service => XianBoard.Shell.App.Effects!;

    [Fact]
    public void PiecesEnterWithBloomsLabelsAndStylesPlayOverThemAndUnloadingTheBoardMidwayEndsEverything()
    {
        EffectText.ResetForTests();
        using var board = new BoardFixture();
        Assert.Same(board.Loader.BoardObject!.Transform, Service.effectRoot);

        // Pieces enter with their spawn bloom, each at its piece.
        var pieces = EffectsShowcase.FillBoard(board.Controller, Roster, 8);
        Assert.Equal(8, pieces.Count);
        var blooms = Service.Pools[Effects.SpawnBloom].activeInstances.ToArray();
        Assert.Equal(pieces.Select(p => Xy(board.View(p).Transform.Position)), blooms.Select(b => Xy(b.Transform.Position)));
        Assert.All(blooms, b => Assert.Same(board.Loader.BoardObject, b.SceneObject.Parent));
        board.Settle();
        Assert.Equal(0, Service.ActiveCount);

        // Labels formatted from the sample records float over their owners; three on one owner stack.
        var show = new EffectsShowcase(board.Grid, Service, XianBoard.Shell.App.Config!.Tables!);
        var labels = show.SampleLabels(pieces);
        Assert.Equal(8, show.ShowLabels(labels, 1f));
        Assert.Equal(
            ["+5\u00A0\uE001", "Summoned sprite x3", "Captured \u00B7\u00A0+3\u00A0\uE001", "+1\u00A0\uE003", "+2\u00A0\uE004", "+10\u00A0\uE002", "x2", "Guarded"],
            labels.Select(l => l.Text));
        Assert.Equal(["+10\u00A0\uE002", "x2", "Guarded"], EffectText.LabelsOf(pieces[5].id).Select(l => l.label!.Text));
        Assert.All(pieces.Take(5), p => Assert.Single(EffectText.LabelsOf(p.id)));
        var stack = EffectText.LabelsOf(pieces[5].id);
        Assert.True(stack[0].Transform.Position.Y < stack[1].Transform.Position.Y && stack[1].Transform.Position.Y < stack[2].Transform.Position.Y);

        // Every style over its piece; the travelling ones set off toward their ends.
        Assert.True(board.Grid.TryGetCharacterPosition(pieces[0].id, out var rune));
        Assert.True(board.Grid.TryGetCharacterPosition(pieces[1].id, out var orbStart));
        Assert.Equal(11, show.ShowStyles(pieces, 0.6f));
        Assert.Equal(Xy(rune), Xy(Single(Effects.CastRune).Transform.Position));
        var orb = Single(Effects.TravelOrb);
        board.Frames(12);
        Assert.InRange(orb.Transform.Position.X, orbStart.X + 0.3f, orbStart.X + 1.1f);
        Assert.Equal(8 + 11, Service.ActiveCount);

        // The board goes midway: nothing of it runs on, and effects wait for the next board.
        board.Loader.UnloadBoard();
        Assert.Null(Service.effectRoot);
        Assert.Equal((0, 0, 0, 0), (Service.Pools.Count, Service.PendingArrivals, Service.PendingDelayedCalls, EffectText.OwnerCount));
        Assert.Equal(0, board.Host.Loop.Tweens.ActiveCount);
        using (var log = Log.Capture())
        {
            board.Frames(60);
            Assert.False(Service.SpawnTimed(Effects.CastRune, Vector3.Zero, Color.White, 1f, "after"));
            Assert.Empty(log.Errors);
        }

        // The next board takes the effects again, in pools of its own.
        board.Loader.LoadBoard("lv");
        board.Controller.ResetForNewLevel();
        var again = EffectsShowcase.FillBoard(board.Controller, Roster, 3);
        Assert.Same(board.Loader.BoardObject!.Transform, Service.effectRoot);
        Assert.Equal(3, Service.Pools[Effects.SpawnBloom].createdCount);
        Assert.Equal(3, again.Count);
    }

    [Fact]
    public void AtSkipTheBoardsEffectsEndAndNewPiecesEnterWithoutABloom()
    {
        using var board = new BoardFixture();
        var pieces = EffectsShowcase.FillBoard(board.Controller, Roster, 4);
        var show = new EffectsShowcase(board.Grid, Service, XianBoard.Shell.App.Config!.Tables!);
        show.ShowStyles(pieces, 1f);
        Assert.True(Service.ActiveCount > 4);

        board.Controller.SetPresentationSpeed(BattlePresentationSpeed.Skip);
        board.Grid.ApplyPresentationSpeed();
        Assert.Equal(0, Service.ActiveCount);

        EffectsShowcase.FillBoard(board.Controller, Roster, 2);
        Assert.Equal(0, Service.ActiveCount);
        Assert.Equal(6, board.Grid.CharacterViews.Count);
    }

    private static PooledVfxInstance Single(string path) => Assert.Single(Service.Pools[path].activeInstances);

    private static Vector2 Xy(Vector3 v) => BoardFixture.Xy(v);
}
