namespace Zentor.EndToEnd.Tests;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zentor-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A test may have put a file where the folder goes.
            if (File.Exists(Path)) File.Delete(Path);
            else Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
