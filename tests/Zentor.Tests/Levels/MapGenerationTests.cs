/*
 * Writes each level of the catalogue to text in memory and compares it with the shipped file of
 * that name, so a map edited by hand, or a plan changed without regenerating, fails here.
 */
using MapGen.Json;
using MapGen.Levels;
using Platform.Engine;

namespace Zentor.Tests.Levels;

/// <summary>The shipped level maps are exactly what the map generator writes from its plans.</summary>
public sealed class MapGenerationTests
{
    [Fact]
    public void Every_shipped_map_is_the_generators_output_and_the_plans_cover_every_map()
    {
        var folder = Path.Combine(ResourceStore.FindAssetsFolder()!, "Resources", "NewMapsElement");
        var levels = Catalogue.All();
        // Catches a map file without a plan; a plan without a file fails at the read below.
        Assert.Equal(Directory.GetFiles(folder, "Map*.template.json").Length, levels.Count);
        foreach (var level in levels)
        {
            var shipped = File.ReadAllText(Path.Combine(folder, level.Name + ".template.json"));
            Assert.True(shipped == JsonText.Write(level.Build(), level.Comment),
                $"{level.Name} differs from its plan: run dotnet run --project tools/MapGen -- --out assets/Resources/NewMapsElement");
        }
    }
}
