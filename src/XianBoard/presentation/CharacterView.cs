using System.Globalization;
using System.Numerics;
using XianBoard.Engine;
using XianBoard.Engine.Hosting;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tasks;
using XianBoard.Engine.Tweens;
using XianBoard.Profile;
using XianBoard.Screens;
using XianBoard.Shell;

namespace XianBoard.Presentation;

/// <summary>The animation a piece is playing.</summary>
public enum CharacterAnimState
{
    Idle = 0,
    Spawning = 1,
    Settling = 2,
    Skill = 3,
    Moving = 4,
    Dead = 5,
}

/// <summary>
/// One character piece on the board: the portrait, the growth countdown and the piece's short animations
/// (breathing, pop-in, income bump, ability wobble, hit flash, death shrink, slides and the walks through
/// the city gate). The view's own transform carries its board position; the state animations act on the
/// portrait's transform, whose rest pose is captured once and restored before every animation, so an
/// interrupted animation never leaves the portrait scaled or tilted. A tap is offered to the board's
/// handler first and otherwise opens the character detail popup.
/// </summary>
public sealed class CharacterView : Component, ITapHandler
{
    /// <summary>How far above the view its visual centre lies when it has no portrait.</summary>
    public const float DefaultVisualCenterHeight = 0.68f;

    public const string TemplatePath = "Board/Character";

    /// <summary>The effect a piece pops in with, looked up in the effects' folder.</summary>
    public const string SpawnEffectName = "SpawnBloom";

    /// <summary>The longest side a portrait is drawn with; larger pictures are shrunk to it.</summary>
    public const float MaxPortraitSide = 0.72f;

    /// <summary>The longest side of the growth countdown's icon.</summary>
    public const float CountdownIconSide = 0.28f;

    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? growthCountdownIcon;
    public WorldText? growthCountdownOutlineText;
    public WorldText? growthCountdownText;
    public Sprite? growthCountdownSprite;

    /// <summary>
    /// The node between the view and its portrait: it shrinks a large picture to the piece and stands the
    /// picture on the view's position, whatever its pivot. The state animations never touch it.
    /// </summary>
    public Transform? portraitFit;

    [NotCloned]
    private CharacterAnimState state = CharacterAnimState.Idle;

    [NotCloned]
    private string characterId = string.Empty;

    private Func<bool>? tapCallback;
    private Tween? moveAnimation;
    private Tween? stateAnimation;
    private Tween? tintAnimation;

    // The cell a running slide ends on: a state animation that interrupts the slide lands the piece there first.
    [NotCloned]
    private Transform? slideAnchor;

    [NotCloned]
    private int slideOrder;

    [NotCloned]
    private Vector3 restPosition;

    [NotCloned]
    private Vector3 restScale = Vector3.One;

    [NotCloned]
    private Vector3 restAngles;

    [NotCloned]
    private bool restPoseCaptured;

    public CharacterAnimState State => state;

    public string CharacterId => characterId;

    /// <summary>Set by the board view; true when the tap was handled.</summary>
    public Func<bool>? TapCallback
    {
        get => tapCallback;
        set => tapCallback = value;
    }

    /// <summary>The transform the state animations act on: the portrait's, or none without a renderer.</summary>
    public Transform? VisualTransform => spriteRenderer is { IsDestroyed: false } renderer ? renderer.Transform : null;

    /// <summary>The running move or path walk, if any.</summary>
    public Tween? MoveAnimation => moveAnimation is { IsActive: true } ? moveAnimation : null;

    /// <summary>The running idle, spawn, settle, skill or death animation, if any.</summary>
    public Tween? StateAnimation => stateAnimation is { IsActive: true } ? stateAnimation : null;

    public Tween? TintAnimation => tintAnimation is { IsActive: true } ? tintAnimation : null;

    /// <summary>The centre of the portrait in the world; without one, a point above the view.</summary>
    public Vector3 GetVisualCenter =>
        spriteRenderer?.Sprite is not null
            ? spriteRenderer.WorldBounds.Center
            : Transform.Position + (Vector3.UnitY * DefaultVisualCenterHeight);

    private static bool IsSkipping => App.Battle?.IsSkipping == true;

    private static float SpeedMultiplier => App.Battle?.SpeedMultiplier ?? 1f;

    /// <summary>A new piece of the character as a child of the parent; none when the piece template cannot be loaded.</summary>
    public static CharacterView? Create(string characterId, Transform? parent)
    {
        var template = App.Resources?.LoadTemplate(TemplatePath) ?? GameLoop.Current?.Resources.LoadTemplate(TemplatePath);
        if (template?.GetComponent<CharacterView>() is null)
        {
            Log.Error($"the character piece template '{TemplatePath}' is missing or has no character view");
            return null;
        }

        var copy = SceneObject.Instantiate(template, parent?.SceneObject);
        copy.Name = characterId ?? string.Empty;
        var view = copy.GetComponent<CharacterView>()!;
        view.characterId = characterId ?? string.Empty;
        view.RefreshSprite();
        view.FitCollider();
        view.SetGrowthCountdown(-1);
        return view;
    }

    /// <summary>Shows another character (a transformation): the id, the object's name, the portrait and the collider.</summary>
    public void SetCharacter(string characterId)
    {
        this.characterId = characterId ?? string.Empty;
        SceneObject.Name = this.characterId;
        RefreshSprite();
        FitCollider();
    }

    /// <summary>Shows the countdown when it is above 0; hides it otherwise.</summary>
    public void SetGrowthCountdown(int count)
    {
        var shows = count > 0;
        if (growthCountdownIcon is { IsDestroyed: false } icon)
        {
            icon.SceneObject.SetActive(shows);
            if (shows && icon.Sprite is null)
            {
                icon.Sprite = growthCountdownSprite ?? App.Resources?.Load<Sprite>(cfg.ContentWords.Art.GrowthCountdown);
                SpriteFit.Within(icon, CountdownIconSide);
            }
        }

        var text = count.ToString(CultureInfo.InvariantCulture);
        foreach (var label in new[] { growthCountdownOutlineText, growthCountdownText })
        {
            if (label is { IsDestroyed: false })
            {
                label.SceneObject.SetActive(shows);
                if (shows)
                {
                    label.Text = text;
                }
            }
        }
    }

    /// <summary>Portrait at the order, the countdown's icon, outline and number just above it.</summary>
    public void SetSortingOrder(int order)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.SortingOrder = order;
        }

        if (growthCountdownIcon is not null)
        {
            growthCountdownIcon.SortingOrder = order + 1;
        }

        if (growthCountdownOutlineText is not null)
        {
            growthCountdownOutlineText.SortingOrder = order + 2;
        }

        if (growthCountdownText is not null)
        {
            growthCountdownText.SortingOrder = order + 3;
        }
    }

    /// <summary>The portrait of the character's row (with the fallback portrait); an id without a row keeps the current one.</summary>
    public void RefreshSprite()
    {
        if (App.Config?.Tables?.TbCharacter.GetOrDefault(characterId) is null)
        {
            return;
        }

        var sprite = CollectionItemUI.GetCharacterIcon(characterId);
        if (sprite is not null && spriteRenderer is not null)
        {
            spriteRenderer.Sprite = sprite;
            StandPortrait(sprite);
        }
    }

    /// <summary>
    /// Fits the piece's collider to the portrait as it stands at rest, whatever animation is running (a
    /// piece transformed during its pop-in must still be tappable afterwards). Without a portrait: a unit square.
    /// </summary>
    public void FitCollider()
    {
        var collider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        if (spriteRenderer is not { IsDestroyed: false } renderer || renderer.Sprite is not { } sprite)
        {
            collider.Offset = Vector2.Zero;
            collider.Size = Vector2.One;
            return;
        }

        CaptureRestPose();
        var visual = renderer.Transform;
        var restLocal = restPoseCaptured
            ? Matrix4x4.CreateScale(restScale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(restAngles)) * Matrix4x4.CreateTranslation(restPosition)
            : visual.LocalMatrix;
        var parentWorld = visual.Parent?.WorldMatrix ?? Matrix4x4.Identity;
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var worldToView))
        {
            return;
        }

        var toView = restLocal * parentWorld * worldToView;
        var bounds = sprite.Bounds;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(bounds.XMin, bounds.YMin), new Vector2(bounds.XMax, bounds.YMin), new Vector2(bounds.XMin, bounds.YMax), new Vector2(bounds.XMax, bounds.YMax) })
        {
            var local = Vector3.Transform(new Vector3(renderer.FlipX ? -corner.X : corner.X, renderer.FlipY ? -corner.Y : corner.Y, 0f), toView);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        collider.Offset = (min + max) / 2f;
        collider.Size = Vector2.Max(max - min, new Vector2(0.1f));
    }

    // ---- Pose ------------------------------------------------------------------------------------

    /// <summary>Records the portrait's local pose once, when there is a portrait transform.</summary>
    public void CaptureRestPose()
    {
        if (restPoseCaptured || VisualTransform is not { } visual)
        {
            return;
        }

        restPosition = visual.LocalPosition;
        restScale = visual.LocalScale;
        restAngles = visual.LocalEulerAngles;
        restPoseCaptured = true;
    }

    public void RestoreRestPose()
    {
        CaptureRestPose();
        if (VisualTransform is { } visual)
        {
            visual.LocalPosition = restPosition;
            visual.LocalScale = restScale;
            visual.LocalEulerAngles = restAngles;
        }
    }

    /// <summary>Kills the move and state animations and everything on the view's and the portrait's transforms, without completing them. The tint is left alone.</summary>
    public void KillAnimations()
    {
        slideAnchor = null;
        moveAnimation?.Kill();
        moveAnimation = null;
        stateAnimation?.Kill();
        stateAnimation = null;
        if (IsDestroyed)
        {
            return;
        }

        Animate.KillAll(Transform);
        if (VisualTransform is { } visual)
        {
            Animate.KillAll(visual);
        }
    }

    /// <summary>
    /// A speed change: running animations take the speed multiplier as their time scale, or complete at
    /// once with their callbacks at <see cref="Battle.BattlePresentationSpeed.Skip"/>. The idle loop keeps its pace.
    /// </summary>
    public void ApplySpeed()
    {
        ApplySpeedTo(moveAnimation);
        if (state != CharacterAnimState.Idle)
        {
            ApplySpeedTo(stateAnimation);
        }

        ApplySpeedTo(tintAnimation);
    }

    // ---- State animations ------------------------------------------------------------------------

    /// <summary>The breathing loop; refused while the view is inactive or dead.</summary>
    public void PlayIdle()
    {
        if (!IsActiveAndEnabled || state == CharacterAnimState.Dead)
        {
            return;
        }

        Begin(CharacterAnimState.Idle);
        if (VisualTransform is { } visual)
        {
            stateAnimation = visual.ScaleTo(restScale * 1.05f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).BindTo(SceneObject);
        }
    }

    /// <summary>The pop-in: from nothing to a little over full size and back.</summary>
    public void PlaySpawn()
    {
        Begin(CharacterAnimState.Spawning);
        if (!IsSkipping)
        {
            App.Effects?.SpawnNamed(SpawnEffectName, Transform.Position);
        }

        if (VisualTransform is not { } visual)
        {
            PlayIdle();
            return;
        }

        visual.LocalScale = Vector3.Zero;
        var sequence = Animate.Sequence()
            .Append(visual.ScaleTo(restScale * 1.15f, 0.2f).SetEase(Ease.OutBack))
            .Append(visual.ScaleTo(restScale, 0.1f));
        StartStateAnimation(sequence.SetTarget(visual), PlayIdle);
    }

    /// <summary>The income bump; refused while skipping or dead.</summary>
    public void PlaySettle()
    {
        if (IsSkipping || state == CharacterAnimState.Dead)
        {
            return;
        }

        Begin(CharacterAnimState.Settling);
        if (VisualTransform is not { } visual)
        {
            PlayIdle();
            return;
        }

        var sequence = Animate.Sequence()
            .Append(visual.ScaleTo(restScale * 1.15f, 0.1f).SetEase(Ease.OutQuad))
            .Append(visual.ScaleTo(restScale, 0.15f).SetEase(Ease.OutBounce));
        StartStateAnimation(sequence.SetTarget(visual), PlayIdle);
    }

    /// <summary>The wobble of an ability firing; refused while the piece moves or is dead.</summary>
    public void PlaySkill()
    {
        if (state is CharacterAnimState.Moving or CharacterAnimState.Dead)
        {
            return;
        }

        Begin(CharacterAnimState.Skill);
        if (VisualTransform is not { } visual)
        {
            PlayIdle();
            return;
        }

        Vector3 Tilt(float degrees) => restAngles + new Vector3(0f, 0f, degrees);
        var sequence = Animate.Sequence()
            .Append(visual.LocalRotateTo(Tilt(15f), 0.08f))
            .Append(visual.LocalRotateTo(Tilt(-15f), 0.08f))
            .Append(visual.LocalRotateTo(Tilt(10f), 0.07f))
            .Append(visual.LocalRotateTo(Tilt(-10f), 0.07f))
            .Append(visual.LocalRotateTo(restAngles, 0.1f).SetEase(Ease.OutElastic));
        StartStateAnimation(sequence.SetTarget(visual), PlayIdle);
    }

    /// <summary>The shrink of a removed piece; the action runs when it ends (at once without a portrait), never when it is killed.</summary>
    public void PlayDeath(Action? onComplete)
    {
        Begin(CharacterAnimState.Dead);
        if (VisualTransform is not { } visual)
        {
            onComplete?.Invoke();
            return;
        }

        StartStateAnimation(visual.ScaleTo(Vector3.Zero, 0.25f).SetEase(Ease.InBack), onComplete);
    }

    /// <summary>A flash of the colour fading back to white; the state is not changed.</summary>
    public void FlashTint(Color colour)
    {
        if (spriteRenderer is not { IsDestroyed: false } renderer)
        {
            return;
        }

        Animate.KillAll(renderer);
        renderer.Color = colour;
        var sequence = Animate.Sequence()
            .AppendInterval(0.08f)
            .Append(renderer.ColorTo(Color.White, 0.22f).SetEase(Ease.OutQuad));
        tintAnimation = sequence.SetTarget(renderer).BindTo(SceneObject);
        ApplySpeedTo(tintAnimation);
    }

    /// <summary>Plays the animation a presentation names (ignoring case and surrounding spaces); a blank name plays nothing.</summary>
    public bool PlayNamedAnimation(string? name, Color colour)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return true;
        }

        switch (name.Trim().ToLowerInvariant())
        {
            case cfg.ContentWords.Animations.Cast:
                PlaySkill();
                return true;
            case cfg.ContentWords.Animations.Strike:
                FlashTint(colour);
                return true;
            case cfg.ContentWords.Animations.Bounce:
                PlaySettle();
                return true;
            default:
                return false;
        }
    }

    // ---- Moves -----------------------------------------------------------------------------------

    /// <summary>Slides the piece to another cell's anchor; on arrival it becomes the anchor's child with the order.</summary>
    public void MoveToAnchor(Transform? anchor, int order)
    {
        if (state == CharacterAnimState.Dead || anchor is null)
        {
            return;
        }

        state = CharacterAnimState.Moving;
        KillAnimations();
        RestoreRestPose();
        slideAnchor = anchor;
        slideOrder = order;
        moveAnimation = Transform.MoveTo(anchor.Position, 0.3f).SetEase(Ease.OutQuad).BindTo(SceneObject).OnComplete(() => LandOn(anchor, order));
        ApplySpeedTo(moveAnimation);
    }

    /// <summary>Hides the piece at a point under the parent (a piece waiting at the city gate).</summary>
    public void ParkAt(Vector3 point, Transform? parent, int order)
    {
        KillAnimations();
        RestoreRestPose();
        SceneObject.SetActive(false);
        state = CharacterAnimState.Moving;
        SceneObject.SetParent(parent?.SceneObject, keepWorldPosition: true);
        Transform.Position = point;
        SetSortingOrder(order);
    }

    /// <summary>
    /// Walks the piece through the world points; true when the walk ran to its end and the piece still
    /// exists, active. A piece destroyed on the way ends the wait quietly.
    /// </summary>
    public async Task<bool> PlayTransitionMoveAsync(Vector3[] waypoints, float duration, Ease ease)
    {
        state = CharacterAnimState.Moving;
        KillAnimations();
        RestoreRestPose();
        var completed = false;
        var walk = Transform.MoveAlongPath(waypoints, duration).SetEase(ease).OnComplete(() => completed = true).BindTo(SceneObject);
        moveAnimation = walk;
        if (!await FrameTasks.WaitUntil(() => !walk.IsActive, DestroyToken).NotCancelled())
        {
            return false;
        }

        return completed && IsActiveAndEnabled;
    }

    /// <summary>Walks in from the city gate along the entrance path to the anchor, then stands there with the order.</summary>
    public async Task PlayEntranceAsync(IReadOnlyList<Transform?> path, Transform? anchor, int order, float duration)
    {
        if (state == CharacterAnimState.Dead || anchor is null)
        {
            return;
        }

        SceneObject.SetActive(true);
        var waypoints = new List<Vector3>();
        for (var i = 1; i < path.Count; i++)
        {
            if (path[i] is { } point)
            {
                waypoints.Add(point.Position);
            }
        }

        waypoints.Add(anchor.Position);
        if (await PlayTransitionMoveAsync(waypoints.ToArray(), duration, Ease.OutQuad) && !anchor.IsDestroyed)
        {
            StandOn(anchor, order);
            PlayIdle();
        }
    }

    /// <summary>Walks the entrance path backwards out through the gate; the piece stays where the walk ended.</summary>
    public async Task PlayRetirementAsync(IReadOnlyList<Transform?> path, float duration)
    {
        if (state == CharacterAnimState.Dead)
        {
            return;
        }

        var waypoints = new List<Vector3>();
        for (var i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] is { } point)
            {
                waypoints.Add(point.Position);
            }
        }

        await PlayTransitionMoveAsync(waypoints.ToArray(), duration, Ease.InQuad);
    }

    // ---- Taps ------------------------------------------------------------------------------------

    /// <summary>
    /// The board's handler first; otherwise the character detail popup of the piece's row. (The canvas
    /// keeps taps on its elements from reaching the board.)
    /// </summary>
    public void OnTap()
    {
        if (EditorDebugPanel.IsOpen)
        {
            return;
        }

        if (tapCallback?.Invoke() == true)
        {
            return;
        }

        if (App.Config?.Tables?.TbCharacter.GetOrDefault(characterId) is { } row && App.Windows is { } windows)
        {
            windows.Open(cfg.ContentWords.Screens.CharacterDetail, CharacterDetailRequest.FromConfig(row)).Forget("the character detail popup");
        }
    }

    protected override void OnDisable()
    {
        KillAnimations();
        tintAnimation?.Kill();
        tintAnimation = null;
        if (spriteRenderer is { IsDestroyed: false } renderer)
        {
            Animate.KillAll(renderer);
            renderer.Color = Color.White;
        }
    }

    // ---- Helpers -----------------------------------------------------------------------------------

    /// <summary>
    /// "Start" of a state animation: a slide still running is first finished (the piece lands on its new
    /// cell, under that cell, with its order), so the model and the picture agree; then the state is set,
    /// the animations are killed and the rest pose restored.
    /// </summary>
    private void Begin(CharacterAnimState next)
    {
        if (slideAnchor is not null && moveAnimation is { IsActive: true } slide)
        {
            slide.Complete();
        }

        state = next;
        KillAnimations();
        RestoreRestPose();
    }

    private void StartStateAnimation(Tween animation, Action? onComplete)
    {
        if (onComplete is not null)
        {
            animation.OnComplete(onComplete);
        }

        stateAnimation = animation.BindTo(SceneObject);
        ApplySpeedTo(animation);
    }

    private static void ApplySpeedTo(Tween? animation)
    {
        if (animation is not { IsActive: true })
        {
            return;
        }

        if (IsSkipping)
        {
            animation.Complete();
        }
        else
        {
            animation.TimeScale = SpeedMultiplier;
        }
    }

    private void LandOn(Transform anchor, int order)
    {
        slideAnchor = null;
        if (IsDestroyed || anchor.IsDestroyed)
        {
            return;
        }

        StandOn(anchor, order);
        PlayIdle();
    }

    private void StandOn(Transform anchor, int order)
    {
        SceneObject.SetParent(anchor.SceneObject, keepWorldPosition: true);
        Transform.LocalPosition = Vector3.Zero;
        SetSortingOrder(order);
    }

    /// <summary>Shrinks a large portrait to the piece and stands its lower edge on the view's position.</summary>
    private void StandPortrait(Sprite sprite)
    {
        if (portraitFit is not { IsDestroyed: false } fit)
        {
            return;
        }

        var size = sprite.Size;
        var side = Math.Max(size.X, size.Y);
        var scale = side > MaxPortraitSide ? MaxPortraitSide / side : 1f;
        var bounds = sprite.Bounds;
        fit.LocalScale = new Vector3(scale, scale, 1f);
        fit.LocalPosition = new Vector3(-(bounds.XMin + (bounds.Width / 2f)) * scale, -bounds.YMin * scale, 0f);
    }
}
