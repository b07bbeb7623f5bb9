using Platform.Engine;

namespace Zentor.EndToEnd.Tests.Support;

/// <summary>The shipped levels, 1-based: one per map under NewMapsElement, up to the first missing number.</summary>
public static class ShippedLevels
{
    public static TheoryData<int> All()
    {
        var data = new TheoryData<int>();
        var folder = Path.Combine(ResourceStore.FindAssetsFolder()!, "Resources", "NewMapsElement");
        for (int i = 0; File.Exists(Path.Combine(folder, $"Map{i}.template.json")); i++) data.Add(i + 1);
        return data;
    }
}
