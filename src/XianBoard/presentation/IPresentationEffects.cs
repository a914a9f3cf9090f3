using System.Numerics;
using XianBoard.Engine.Media;

namespace XianBoard.Presentation;

/// <summary>
/// What the board's skill cues ask of the effect service: timed effects, floating labels, travels, delayed
/// calls, sound cues, the camera shake and once-per-tag warnings. <see cref="PresentationEffectService"/>
/// is the one the game uses; tests put a recorder in its place.
/// </summary>
public interface IPresentationEffects
{
    bool SpawnTimed(string? path, Vector3 position, Color colour, float seconds, string? tag);

    bool SpawnText(string? path, Vector3 position, long ownerId, string? text, Color colour, float seconds, string? tag);

    bool Travel(string? path, Vector3 start, Vector3 end, Color colour, float seconds, string? tag, Action? arrival);

    void Delay(float seconds, Action? action, string? tag);

    void PlayCue(string? cueName, string? tag);

    void Shake(float strength, float seconds, string? tag);

    void Warn(string? tag, string message);
}

public sealed partial class PresentationEffectService : IPresentationEffects
{
}
