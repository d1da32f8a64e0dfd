namespace ErrandDriver.Desktop;

/// <summary>The executable: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args) => GameRun.Execute(args, Console.Out, Console.Error);
}
