using Cubeway.Desktop;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Desktop;

/// <summary>The levels built into the program are the campaign's files, in order, so a published
/// program (which carries no levels folder) plays the same campaign.</summary>
public class ShippedCampaignTests
{
    [Fact]
    public void TheBuiltInLevelsAreTheCampaignFilesInOrder()
    {
        var files = LevelCatalog.LevelFiles(Path.Combine(RepoPaths.Root, "levels"));
        var builtIn = ShippedCampaign.LoadBuiltIn();

        Assert.Equal(files.Count, builtIn.Count);
        for (int i = 0; i < files.Count; i++)
        {
            var file = LevelParser.ParseFile(files[i]);
            Assert.Equal($"levels/{i + 1}.json", builtIn[i].SourcePath);
            Assert.Equal(file.Name, builtIn[i].Name);
            Assert.Equal(file.Blocks.Select(b => (b.Id, b.Position, b.Cells.Count, b.Buttons.Count)),
                builtIn[i].Blocks.Select(b => (b.Id, b.Position, b.Cells.Count, b.Buttons.Count)));
        }
    }
}
