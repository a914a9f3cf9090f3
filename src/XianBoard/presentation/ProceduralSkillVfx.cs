using System.Globalization;
using System.Numerics;
using XianBoard.Engine.Media;
using XianBoard.Engine.Scene;
using XianBoard.Engine.Tweens;
using Shape = XianBoard.Presentation.ProceduralShapeSprites.Shape;

namespace XianBoard.Presentation;

/// <summary>
/// A skill effect drawn in code: a few shape pieces (<see cref="ProceduralShapeSprites"/>) tinted with the
/// effect's colour and animated in one of eleven styles, from the cast rune's ring and sparks to the
/// resource icon's pop. The pieces are built on the first play and kept for every later play of the
/// same pooled instance, which only puts them back in their base pose. Rings and other pieces behind the
/// character pieces use the back band of sorting orders (6 to 8), marks over them the front band (90 to
/// 93), the resource icon 97 and 98, all on the board's layer, which the chest markers share.
/// </summary>
public sealed class ProceduralSkillVfx : Component
{
    public const int BackOrder = 6;
    public const int FrontOrder = 92;
    public const int IconOrder = 98;

    /// <summary>The chest markers' sorting layer, the board's: pieces, chest markers and effects draw on it, sorted by order.</summary>
    public const int EffectsLayer = ChestMarkerView.SortingLayer;

    public const string PieceRootName = "Pieces";

    /// <summary>The pieces of a spawn bloom that rise as it opens: its sparks.</summary>
    public const string RisingPrefix = "Rise";

    /// <summary>The styles; a value without a member (2 among them) builds and plays nothing.</summary>
    public enum Style
    {
        CastRune = 0,
        TravelOrb = 1,
        ShieldRing = 3,
        ResourceSpark = 4,
        MutationRune = 5,
        CaptureMark = 6,
        RemoveSlash = 7,
        MoveArrow = 8,
        SpawnBloom = 9,
        RulePulse = 10,
        ResourceIcon = 11,
    }

    public Style style = Style.CastRune;

    /// <summary>Sparks of a resource spark (at most 10 are built).</summary>
    public int particleCount = 12;

    /// <summary>The size unit of small pieces, world units.</summary>
    public float size = 0.12f;

    /// <summary>The radius unit of rings and offsets, world units.</summary>
    public float radius = 0.55f;

    /// <summary>The centre picture of a resource icon.</summary>
    public Sprite? icon;

    /// <summary>Whether a set icon takes the effect colour.</summary>
    public bool tintIcon;

    [NotCloned]
    private List<VisualState> pieces = new();

    [NotCloned]
    private List<Tween> trackedAnimations = new();

    [NotCloned]
    private Transform? pieceRoot;

    [NotCloned]
    private Color tintColour = Color.White;

    /// <summary>One built piece and its base pose: what a new play puts it back to.</summary>
    public readonly record struct VisualState(SpriteRenderer Renderer, Vector3 Position, Quaternion Rotation, Vector3 Scale, float Alpha, bool TintWithEffectColor);

    public Style StyleValue => style;

    public IReadOnlyList<VisualState> Pieces => pieces;

    public Transform? PieceRoot => pieceRoot is { IsDestroyed: false } ? pieceRoot : null;

    public Color TintColour => tintColour;

    /// <summary>Animations of the current play still running.</summary>
    public int RunningAnimations => trackedAnimations.Count(t => t.IsActive);

    /// <summary>The colour of a piece: the tint at the piece's opacity, or white at it for an untinted piece.</summary>
    public Color PieceColour(VisualState piece) =>
        piece.TintWithEffectColor
            ? new Color(tintColour.R, tintColour.G, tintColour.B, piece.Alpha * tintColour.A)
            : new Color(1f, 1f, 1f, piece.Alpha);

    /// <summary>Builds the pieces when needed, puts them back in their base pose in the colour and runs the style's animation.</summary>
    public void Play(Color colour)
    {
        tintColour = colour;
        EnsureBuilt();
        ResetPieces();
        PlayStyle();
    }

    /// <summary>Builds the pieces of the style anew under a fresh piece root.</summary>
    public void Rebuild()
    {
        StopAll();
        pieceRoot = null;
        pieces.Clear();

        // A copy of a played effect carries its original's piece root along: every one of them goes.
        foreach (var child in SceneObject.Children)
        {
            if (child.Name == PieceRootName)
            {
                child.Destroy();
            }
        }

        pieceRoot = new SceneObject(PieceRootName, SceneObject).Transform;
        Build();
    }

    /// <summary>Turns a travelling orb or a move arrow toward the direction (a direction of no length changes nothing).</summary>
    public void Orient(Vector3 direction)
    {
        if (style is not (Style.TravelOrb or Style.MoveArrow) || direction.LengthSquared() < 0.0001f)
        {
            return;
        }

        EnsureBuilt();
        pieceRoot!.LocalRotation = Rotations.FromEuler(0f, 0f, MathF.Atan2(direction.Y, direction.X) * 57.29578f);
    }

    /// <summary>Stops every animation of the effect, without completing any.</summary>
    public void StopAll()
    {
        foreach (var animation in trackedAnimations)
        {
            animation.Kill();
        }

        trackedAnimations.Clear();
        if (IsDestroyed)
        {
            return;
        }

        var tweens = GameLoop?.Tweens ?? Animate.Runner;
        if (PieceRoot is { } root)
        {
            tweens.KillAll(root);
        }

        foreach (var piece in pieces)
        {
            if (!piece.Renderer.IsDestroyed)
            {
                tweens.KillAll(piece.Renderer);
                tweens.KillAll(piece.Renderer.Transform);
            }
        }
    }

    /// <summary>Sets the style and its sizes (sparks 4 to 24, sizes at least 0.05) and, in a running game, rebuilds at once.</summary>
    public void Configure(Style newStyle, int newParticleCount, float newSize, float newRadius)
    {
        style = newStyle;
        particleCount = Math.Clamp(newParticleCount, 4, 24);
        size = MathF.Max(0.05f, newSize);
        radius = MathF.Max(0.05f, newRadius);
        if (SceneObject.IsLive)
        {
            Rebuild();
        }
    }

    /// <summary>
    /// Adds a piece under the piece root: the shape's sprite (or the given one) at the local pose, on the
    /// effects' layer at the order; it takes its colour at the next reset.
    /// </summary>
    public void AddPiece(string name, Vector3 position, float scale, Vector3? axisScale, float alpha, float angle, Shape shape, int order, Sprite? sprite = null, bool tint = true)
    {
        var piece = new SceneObject(name, pieceRoot!.SceneObject);
        var transform = piece.Transform;
        transform.LocalPosition = position;
        transform.LocalRotation = Rotations.FromEuler(0f, 0f, angle);
        transform.LocalScale = scale * (axisScale ?? Vector3.One);
        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite ?? ProceduralShapeSprites.GetSprite(shape);
        renderer.SortingLayer = EffectsLayer;
        renderer.SortingOrder = order;
        pieces.Add(new VisualState(renderer, transform.LocalPosition, transform.LocalRotation, transform.LocalScale, alpha, tint));
    }

    /// <summary>Four brackets around the centre, all opening toward it.</summary>
    public void AddBrackets(string prefix, float offset, int order)
    {
        var scale = 1.8f * size;
        AddPiece(prefix + "Left", new Vector3(-offset, 0f, 0f), scale, null, 0.82f, 0f, Shape.Bracket, order);
        AddPiece(prefix + "Right", new Vector3(offset, 0f, 0f), scale, null, 0.82f, 180f, Shape.Bracket, order + 1);
        AddPiece(prefix + "Top", new Vector3(0f, offset, 0f), scale, null, 0.82f, -90f, Shape.Bracket, order);
        AddPiece(prefix + "Bottom", new Vector3(0f, -offset, 0f), scale, null, 0.82f, 90f, Shape.Bracket, order + 1);
    }

    /// <summary>Every piece takes its colour, then fades out over the duration after the delay.</summary>
    public void FadeOutPieces(float delay, float duration)
    {
        foreach (var piece in pieces)
        {
            if (piece.Renderer.IsDestroyed)
            {
                continue;
            }

            piece.Renderer.Color = PieceColour(piece);
            TrackAnimation(piece.Renderer.FadeTo(0f, duration).SetDelay(delay).SetEase(Ease.InQuad));
        }
    }

    protected override void OnDisable() => StopAll();

    private void EnsureBuilt()
    {
        if (PieceRoot is null || pieces.Count == 0)
        {
            Rebuild();
        }
    }

    private void ResetPieces()
    {
        StopAll();
        var root = pieceRoot!;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        foreach (var piece in pieces)
        {
            if (piece.Renderer.IsDestroyed)
            {
                continue;
            }

            var transform = piece.Renderer.Transform;
            transform.LocalPosition = piece.Position;
            transform.LocalRotation = piece.Rotation;
            transform.LocalScale = piece.Scale;
            piece.Renderer.Color = PieceColour(piece);
        }
    }

    /// <summary>The piece root from one scale to another.</summary>
    private void Grow(Transform root, Vector3 from, Vector3 to, float seconds, Ease ease)
    {
        root.LocalScale = from;
        TrackAnimation(root.ScaleTo(to, seconds).SetEase(ease));
    }

    /// <summary>A piece up by the height from where it stands.</summary>
    private void Rise(SpriteRenderer piece, float height, float seconds)
    {
        var transform = piece.Transform;
        TrackAnimation(transform.LocalMoveTo(transform.LocalPosition + new Vector3(0f, height, 0f), seconds).SetEase(Ease.OutQuad));
    }

    private T TrackAnimation<T>(T animation) where T : Tween
    {
        animation.BindTo(SceneObject);
        trackedAnimations.Add(animation);
        return animation;
    }

    private static string Indexed(string name, int index) => name + index.ToString(CultureInfo.InvariantCulture);

    private void Build()
    {
        var r = radius;
        var s = size;
        switch (style)
        {
            case Style.CastRune:
                AddPiece("Ring", Vector3.Zero, 1.75f * r, null, 0.7f, 0f, Shape.Ring, BackOrder);
                for (var k = 0; k < 4; k++)
                {
                    var theta = k * MathF.PI / 2f;
                    AddPiece(Indexed("Spark", k), new Vector3(0.78f * r * MathF.Cos(theta), 0.7f * 0.78f * r * MathF.Sin(theta), 0f), 0.8f * s, null, 0.75f, 0f, Shape.Spark, BackOrder + 1);
                }

                break;
            case Style.TravelOrb:
                AddPiece("Head", Vector3.Zero, 3.2f * s, null, 0.95f, 0f, Shape.Arrow, FrontOrder);
                AddPiece("Trail", new Vector3(-1.9f * s, 0f, 0f), 1.4f * s, new Vector3(1.8f, 0.55f, 1f), 0.45f, 0f, Shape.Shard, FrontOrder - 1);
                AddPiece("Tail", new Vector3(-3.1f * s, 0f, 0f), s, new Vector3(1.5f, 0.45f, 1f), 0.22f, 0f, Shape.Shard, FrontOrder - 2);
                break;
            case Style.ShieldRing:
                AddPiece("Ring", Vector3.Zero, 1.65f * r, null, 0.65f, 0f, Shape.Ring, BackOrder);
                AddPiece("Shield", new Vector3(0f, 0.62f * r, 0f), 0.62f * r, null, 0.92f, 0f, Shape.Shield, FrontOrder);
                for (var k = -1; k <= 1; k++)
                {
                    AddPiece(Indexed("Spark", k + 1), new Vector3(0.52f * r * k, 0.2f * r, 0f), 0.72f * s, null, 0.68f, 0f, Shape.Spark, FrontOrder - 1);
                }

                break;
            case Style.ResourceSpark:
                var n = particleCount < 1 ? 0 : Math.Min(particleCount, 10);
                for (var k = 0; k < n; k++)
                {
                    var t = particleCount == 1 ? 0.5f : (float)k / (n - 1);
                    var x = (-0.62f * r) + (1.24f * r * t);
                    AddPiece(Indexed("Spark", k), new Vector3(x, (0.18f * MathF.Abs(x)) - (0.12f * r), 0f), k % 3 == 0 ? s : 0.65f * s, null, 0.82f, 0f, Shape.Spark, FrontOrder);
                }

                break;
            case Style.MutationRune:
                AddBrackets("Bracket", 0.7f * r, FrontOrder);
                AddPiece("Spark", new Vector3(0f, 0.72f * r, 0f), 1.25f * s, null, 0.9f, 0f, Shape.Spark, FrontOrder + 1);
                break;
            case Style.CaptureMark:
                AddBrackets("Bracket", 0.75f * r, FrontOrder);
                AddPiece("Lock", new Vector3(0f, 0.74f * r, 0f), 1.6f * s, null, 0.9f, 0f, Shape.Lock, FrontOrder + 1);
                break;
            case Style.RemoveSlash:
                AddPiece("Slash", Vector3.Zero, 1.25f * r, new Vector3(1.25f, 0.62f, 1f), 0.9f, 22f, Shape.Slash, FrontOrder);
                AddPiece("Echo", new Vector3(0f, -0.4f * s, 0f), 0.95f * r, new Vector3(1.05f, 0.48f, 1f), 0.58f, -18f, Shape.Slash, FrontOrder - 1);
                break;
            case Style.MoveArrow:
                for (var k = 0; k < 3; k++)
                {
                    AddPiece(Indexed("Arrow", k), new Vector3(2f * s * (k - 1), 0f, 0f), 2.4f * s, null, 0.45f + (0.2f * k), 0f, Shape.Arrow, BackOrder + k);
                }

                break;
            case Style.SpawnBloom:
                AddPiece("Ring", Vector3.Zero, 1.6f * r, null, 0.65f, 0f, Shape.Ring, BackOrder);
                for (var k = 0; k < 6; k++)
                {
                    var theta = (205f + (130f * k / 5f)) * MathF.PI / 180f;
                    AddPiece(Indexed(RisingPrefix + "Spark", k), new Vector3(0.7f * r * MathF.Cos(theta), 0.7f * r * MathF.Sin(theta), 0f), (k % 2 == 0 ? 0.65f : 0.95f) * s, null, 0.78f, 0f, Shape.Spark, FrontOrder);
                }

                break;
            case Style.RulePulse:
                AddPiece("Outer", Vector3.Zero, 1.85f * r, null, 0.58f, 0f, Shape.Ring, BackOrder);
                AddPiece("Inner", Vector3.Zero, 1.15f * r, null, 0.42f, 0f, Shape.Ring, BackOrder + 1);
                AddPiece("Spark", new Vector3(0f, 0.7f * r, 0f), 1.55f * s, null, 0.88f, 0f, Shape.Spark, FrontOrder);
                break;
            case Style.ResourceIcon:
                AddPiece("Ring", Vector3.Zero, 1.55f * r, null, 0.48f, 0f, Shape.Ring, IconOrder - 1);
                AddPiece("Icon", Vector3.Zero, s, null, 1f, 0f, Shape.Spark, IconOrder, icon, tintIcon || icon is null);
                break;
        }
    }

    private void PlayStyle()
    {
        var root = pieceRoot!;
        var r = radius;
        var s = size;
        switch (style)
        {
            case Style.CastRune:
                Grow(root, new Vector3(0.72f), new Vector3(1.08f), 0.24f, Ease.OutCubic);
                FadeOutPieces(0.08f, 0.34f);
                break;
            case Style.TravelOrb:
                TrackAnimation(root.ScaleTo(1.08f, 0.12f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
                break;
            case Style.ShieldRing:
                Grow(root, new Vector3(0.72f), new Vector3(1f), 0.2f, Ease.OutBack);
                FadeOutPieces(0.18f, 0.28f);
                break;
            case Style.ResourceSpark:
                foreach (var piece in pieces)
                {
                    Rise(piece.Renderer, 0.68f * r, 0.4f);
                    TrackAnimation(piece.Renderer.Transform.ScaleTo(0f, 0.42f).SetEase(Ease.InQuad));
                }

                FadeOutPieces(0.1f, 0.3f);
                break;
            case Style.MutationRune:
                Grow(root, new Vector3(0.68f), new Vector3(1.02f), 0.24f, Ease.OutBack);
                TrackAnimation(root.LocalRotateTo(new Vector3(0f, 0f, 22f), 0.38f).SetEase(Ease.OutSine));
                FadeOutPieces(0.16f, 0.3f);
                break;
            case Style.CaptureMark:
                foreach (var piece in pieces)
                {
                    var transform = piece.Renderer.Transform;
                    if (transform.LocalPosition.LengthSquared() > 0.01f)
                    {
                        TrackAnimation(transform.LocalMoveTo(transform.LocalPosition * 0.78f, 0.22f).SetEase(Ease.OutCubic));
                    }
                }

                FadeOutPieces(0.12f, 0.3f);
                break;
            case Style.RemoveSlash:
                Grow(root, new Vector3(0.62f, 0.88f, 1f), new Vector3(1.08f, 1f, 1f), 0.18f, Ease.OutCubic);
                FadeOutPieces(0.1f, 0.24f);
                break;
            case Style.MoveArrow:
                // The slide runs along the effect's own x axis; turning the effect turns the pieces, not the slide.
                root.LocalPosition = new Vector3(-1.2f * s, 0f, 0f);
                TrackAnimation(root.LocalMoveTo(new Vector3(1.2f * s, 0f, 0f), 0.28f).SetEase(Ease.OutCubic));
                FadeOutPieces(0.12f, 0.24f);
                break;
            case Style.SpawnBloom:
                Grow(root, new Vector3(0.55f), new Vector3(1f), 0.24f, Ease.OutBack);
                foreach (var piece in pieces)
                {
                    if (piece.Renderer.SceneObject.Name.StartsWith(RisingPrefix, StringComparison.Ordinal))
                    {
                        Rise(piece.Renderer, 0.52f * r, 0.36f);
                    }
                }

                FadeOutPieces(0.16f, 0.3f);
                break;
            case Style.RulePulse:
                Grow(root, new Vector3(0.68f), new Vector3(1.08f), 0.3f, Ease.OutCubic);
                FadeOutPieces(0.14f, 0.32f);
                break;
            case Style.ResourceIcon:
                Grow(root, new Vector3(0.72f), new Vector3(1.08f), 0.18f, Ease.OutBack);
                TrackAnimation(root.ScaleTo(0.94f, 0.18f).SetDelay(0.18f).SetEase(Ease.InOutSine));
                FadeOutPieces(0.22f, 0.24f);
                break;
        }
    }
}
