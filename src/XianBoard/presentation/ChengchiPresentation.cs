using XianBoard.Engine.Scene;

namespace XianBoard.Presentation;

/// <summary>
/// The city of a world around the board: the path from its gate (point 0, outside) to the board (the last
/// point), and the two gate doors, which swing about their own y axes.
/// </summary>
public sealed class ChengchiPresentation : Component
{
    public Transform?[] entrancePath = [];
    public Transform? leftDoor;
    public Transform? rightDoor;

    public IReadOnlyList<Transform?> EntrancePath => entrancePath ?? [];

    public Transform? LeftDoor => leftDoor;

    public Transform? RightDoor => rightDoor;

    /// <summary>A path of at least one point, every point set, and either both doors or none.</summary>
    public bool IsValid
    {
        get
        {
            if (entrancePath is not { Length: > 0 })
            {
                return false;
            }

            if ((leftDoor is null) != (rightDoor is null))
            {
                return false;
            }

            foreach (var point in entrancePath)
            {
                if (point is null)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
