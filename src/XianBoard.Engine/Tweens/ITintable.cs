using XianBoard.Engine.Media;

namespace XianBoard.Engine.Tweens;

/// <summary>Something with an opacity that can fade (renderers, labels, canvas groups).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}

/// <summary>Something with a colour that can be tinted and faded (sprite renderers, texts, images).</summary>
public interface IHasColor : IHasAlpha
{
    Color Color { get; set; }
}
