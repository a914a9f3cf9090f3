using XianBoard.Shell;
using Xunit;

namespace XianBoard.Tests.Shell;

/// <summary>Tests that touch App's static slots run in this collection, one at a time and apart from the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppCollection
{
    public const string Name = "App slots";
}

[Collection(AppCollection.Name)]
public class AppTests
{
    [Fact]
    public void ResetForTestsEmptiesEverySlot()
    {
        App.Resources = new ResourceCache();
        App.Config = new ConfigService(App.Resources);
        App.ResetForTests();
        Assert.Null(App.Resources);
        Assert.Null(App.Config);
    }
}
