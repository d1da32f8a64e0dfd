namespace ErrandDriver.Desktop;

/// <summary>The executable: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Errand Driver: the host is being built.");
        return 2;
    }
}
