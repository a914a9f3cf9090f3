namespace XianBoard.Engine.Resources;

/// <summary>Resources by path.</summary>
public sealed class ResourceStore
{
}
