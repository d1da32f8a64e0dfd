namespace ErrandDriver.EndToEnd.Tests;

/// <summary>A fresh folder for one test's data folder and scripts, removed afterwards.</summary>
public abstract class TempFolder : IDisposable
{
    protected TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "errand-driver-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Root);
        DataDir = Path.Combine(Root, "data");
    }

    protected string Root { get; }
    protected string DataDir { get; }

    /// <summary>Writes a file under the folder and returns its path.</summary>
    protected string Write(string name, string text)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A stray file in use only leaves litter in the temp folder.
        }
        GC.SuppressFinalize(this);
    }
}
