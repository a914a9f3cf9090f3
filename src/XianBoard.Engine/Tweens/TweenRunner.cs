using XianBoard.Engine.Hosting;

namespace XianBoard.Engine.Tweens;

/// <summary>Runs the tweens of one loop in the frame's tween phase.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(GameLoop loop)
    {
        Loop = loop;
    }

    public GameLoop Loop { get; }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    public void KillAll()
    {
    }
}
