using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;
using XianBoard.Engine.UI;

namespace XianBoard.Presentation;

// The round transition: each prepared round's new line-up walks in through the city gate. The controller
// raises the entrance, replaces the line-up (its removal and spawn events arrive here meanwhile), then
// awaits this board's presenter before it fires the spawn triggers.
public sealed partial class GridView
{
    /// <summary>The overlay's alpha while the line-up is swapped behind it.</summary>
    public const float TransitionDim = 0.9f;

    /// <summary>Seconds of one overlay fade; the same again is waited after it.</summary>
    public const float TransitionFadeSeconds = 0.5f;

    /// <summary>Sorting order of a piece waiting at the gate: behind the gate doors.</summary>
    public const int ParkedOrder = 4;

    /// <summary>How far an open gate door has turned about its hinge (the right door turns the other way).</summary>
    public const float DoorOpenAngle = 120f;

    [NotCloned]
    private readonly List<CharacterView> leavingViews = new();

    [NotCloned]
    private readonly List<EnteringCharacter> enteringCharacters = new();

    [NotCloned]
    private Tween? doorAnimation;

    [NotCloned]
    private bool transitionPending;

    [NotCloned]
    private CanvasGroup? transitionOverlay;

    /// <summary>A piece that walks in in the next round transition: to its cell's anchor, where it takes the sorting order.</summary>
    public readonly record struct EnteringCharacter(CharacterView View, Transform Target, int SortingOrder);

    /// <summary>An entrance has started and its round transition has not been played yet.</summary>
    public bool TransitionPending => transitionPending;

    public IReadOnlyList<CharacterView> LeavingViews => leavingViews;

    public IReadOnlyList<EnteringCharacter> EnteringCharacters => enteringCharacters;

    public CanvasGroup? TransitionOverlay => transitionOverlay;

    /// <summary>The running swing of both gate doors, if any.</summary>
    public Tween? DoorAnimation => doorAnimation is { IsActive: true } ? doorAnimation : null;

    /// <summary>The milliseconds waited after a door swing: the swing's length, rounded up.</summary>
    public int DoorWaitMilliseconds => (int)MathF.Ceiling(doorDuration * 1000f);

    // The board view exists and takes part in the frame.
    private bool IsLive => !IsDestroyed && IsActiveAndEnabled;

    /// <summary>The full-screen overlay the transition fades; it starts clear and lets taps through.</summary>
    public void SetTransitionOverlay(CanvasGroup? overlay)
    {
        if (transitionOverlay is { IsDestroyed: false } previous)
        {
            Animate.KillAll(previous);
        }

        transitionOverlay = overlay is { IsDestroyed: false } ? overlay : null;
        if (transitionOverlay is { } shown)
        {
            ClearOverlay(shown);
        }
    }

    /// <summary>
    /// A round's entrance begins: every piece on the board will walk out, and pieces created from now on
    /// wait hidden at the gate until the transition walks them in.
    /// </summary>
    public void OnEntranceStarted()
    {
        leavingViews.Clear();
        enteringCharacters.Clear();
        transitionPending = true;
        ResetDoors();
        foreach (var view in characterViews.Values)
        {
            leavingViews.Add(view);
        }
    }

    /// <summary>
    /// The controller's entrance presenter: dim, open the gate, walk the old line-up out, close, clear, open
    /// again, walk the new line-up in to its cells, close. It ignores the presentation speed (only a speed
    /// change during a walk reaches it). It never fails: its waits end quietly with the board view, and
    /// every step from the first swing on stops the transition, normally, once the view is gone or disabled.
    /// </summary>
    public async Task PlayRoundTransitionAsync()
    {
        if (!transitionPending)
        {
            return;
        }

        transitionPending = false;
        try
        {
            CollectEnteringCharacters();
            await FadeTransitionOverlayAsync(TransitionDim);
            Func<Task>[] steps =
            [
                () => PlayDoorAnimationAsync(open: true),
                RetireCharactersAsync,
                () => PlayDoorAnimationAsync(open: false),
                () => FadeTransitionOverlayAsync(0f),
                () => PlayDoorAnimationAsync(open: true),
                EnterCharactersAsync,
                () => PlayDoorAnimationAsync(open: false),
            ];
            foreach (var step in steps)
            {
                if (!IsLive)
                {
                    return;
                }

                await step();
            }

            if (IsLive)
            {
                leavingViews.Clear();
                enteringCharacters.Clear();
            }
        }
        catch (OperationCanceledException)
        {
            // The board went away during a wait.
        }
        catch (Exception error)
        {
            // A picture that went wrong must not fail the battle's round.
            Log.Error("the round transition failed; the round goes on", error);
        }
    }

    /// <summary>
    /// Every piece standing on the board (board order) that is not yet walking in will: pieces that stay
    /// on the board walk out and back in like the others.
    /// </summary>
    public void CollectEnteringCharacters()
    {
        if (board is null)
        {
            return;
        }

        foreach (var character in board.AllCharacters())
        {
            if (characterViews.TryGetValue(character.id, out var view) && !view.IsDestroyed
                && TryGetCell(character.row, character.col, out var cell)
                && !enteringCharacters.Exists(e => ReferenceEquals(e.View, view)))
            {
                enteringCharacters.Add(new EnteringCharacter(view, cell.characterAnchor ?? cell.Transform, character.row + PieceOrderBase));
            }
        }
    }

    /// <summary>Both gate doors back to closed, their swing killed.</summary>
    public void ResetDoors()
    {
        KillDoorAnimation();
        foreach (var door in new[] { LeftDoor, RightDoor })
        {
            if (door is { IsDestroyed: false })
            {
                door.LocalEulerAngles = Vector3.Zero;
            }
        }
    }

    public void KillDoorAnimation()
    {
        if (doorAnimation is { IsActive: true } running)
        {
            running.Kill();
        }

        doorAnimation = null;
    }

    /// <summary>Fades the overlay to the alpha over half a second, then waits as long; it blocks taps while it is not clear.</summary>
    private async Task FadeTransitionOverlayAsync(float alpha)
    {
        if (transitionOverlay is not { IsDestroyed: false } overlay)
        {
            return;
        }

        overlay.BlocksTaps = alpha > 0f;
        Animate.KillAll(overlay);
        overlay.FadeTo(alpha, TransitionFadeSeconds).SetEase(Ease.InOutSine).BindTo(overlay);
        await WaitWhileLiveAsync((int)(TransitionFadeSeconds * 1000f));
        if (IsLive && ReferenceEquals(transitionOverlay, overlay) && !overlay.IsDestroyed)
        {
            overlay.BlocksTaps = alpha > 0f;
        }
    }

    /// <summary>Swings both doors open (outwards about their hinges) or shut; nothing for a city without doors.</summary>
    private async Task PlayDoorAnimationAsync(bool open)
    {
        if (LeftDoor is not { IsDestroyed: false } left || RightDoor is not { IsDestroyed: false } right)
        {
            return;
        }

        KillDoorAnimation();
        var leftAngles = open ? new Vector3(0f, DoorOpenAngle, 0f) : Vector3.Zero;
        var rightAngles = open ? new Vector3(0f, -DoorOpenAngle, 0f) : Vector3.Zero;
        doorAnimation = Animate.Sequence()
            .Append(left.LocalRotateTo(leftAngles, doorDuration).SetEase(Ease.Linear))
            .Join(right.LocalRotateTo(rightAngles, doorDuration).SetEase(Ease.Linear))
            .SetEase(Ease.InOutSine)
            .BindTo(SceneObject);
        await WaitWhileLiveAsync(DoorWaitMilliseconds);
    }

    /// <summary>
    /// The leaving pieces walk the entrance path backwards out through the gate, side by side. Those that
    /// walk back in wait hidden at the gate, as new pieces do; the others are removed.
    /// </summary>
    private async Task RetireCharactersAsync()
    {
        var path = cityPresentation?.EntrancePath ?? [];
        var walks = new List<Task>();
        foreach (var view in leavingViews)
        {
            if (!view.IsDestroyed)
            {
                walks.Add(view.PlayRetirementAsync(path, characterMoveDuration));
            }
        }

        await Task.WhenAll(walks);
        if (!IsLive)
        {
            return;
        }

        foreach (var view in leavingViews)
        {
            if (view.IsDestroyed)
            {
                continue;
            }

            if (enteringCharacters.Exists(e => ReferenceEquals(e.View, view)))
            {
                // Standing in the doorway it would show over the closed doors.
                view.ParkAt(view.Transform.Position, Transform, ParkedOrder);
                continue;
            }

            view.SceneObject.SetActive(false);
            view.SceneObject.Destroy();
        }
    }

    /// <summary>The entering pieces walk in from the gate to their cells, side by side.</summary>
    private async Task EnterCharactersAsync()
    {
        var path = cityPresentation?.EntrancePath ?? [];
        var walks = new List<Task>();
        foreach (var entering in enteringCharacters)
        {
            if (entering.View is { IsDestroyed: false } view && entering.Target is { IsDestroyed: false } target)
            {
                walks.Add(view.PlayEntranceAsync(path, target, entering.SortingOrder, characterMoveDuration));
            }
        }

        await Task.WhenAll(walks);
    }

    /// <summary>Waits the milliseconds of game time; ends quietly, early, when the board view is destroyed.</summary>
    private async Task WaitWhileLiveAsync(int milliseconds) =>
        await FrameTasks.Delay(milliseconds, cancellation: DestroyToken).NotCancelled();

    /// <summary>A piece created while a transition is pending waits hidden at the gate until it walks in.</summary>
    private void ParkEntering(CharacterView view, Transform target, int order)
    {
        var path = cityPresentation?.EntrancePath ?? [];
        var gate = path.Count > 0 && path[0] is { IsDestroyed: false } first ? first.Position : Transform.Position;
        view.ParkAt(gate, Transform, ParkedOrder);
        enteringCharacters.Add(new EnteringCharacter(view, target, order));
    }

    /// <summary>
    /// The piece of a character removed while a transition is pending. A piece that was on the board walks
    /// out with the others; one created since the entrance began was never shown and goes at once, or it
    /// would walk in as a piece the battle does not have. False when the piece is not the transition's.
    /// </summary>
    private bool RemoveDuringTransition(CharacterView view)
    {
        if (!transitionPending)
        {
            return false;
        }

        var index = enteringCharacters.FindIndex(e => ReferenceEquals(e.View, view));
        if (index < 0)
        {
            view.TapCallback = null;
            return true;
        }

        enteringCharacters.RemoveAt(index);
        view.SceneObject.SetActive(false);
        view.SceneObject.Destroy();
        return true;
    }

    /// <summary>The disable hook's part: no transition pending, the doors' swing killed, the overlay clear and letting taps through.</summary>
    private void StopTransition()
    {
        transitionPending = false;
        KillDoorAnimation();
        if (transitionOverlay is { IsDestroyed: false } overlay)
        {
            Animate.KillAll(overlay);
            ClearOverlay(overlay);
        }
    }

    private static void ClearOverlay(CanvasGroup overlay)
    {
        overlay.Alpha = 0f;
        overlay.Interactable = false;
        overlay.BlocksTaps = false;
    }
}
