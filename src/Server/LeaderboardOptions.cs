namespace ErrandDriver.Server;

/// <summary>The service's settings: section "Leaderboard" of appsettings.json, or the command line.</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary><c>sqlite:FILE</c> or <c>postgres:CONNECTION-STRING</c>; empty: <c>leaderboard.db</c> in the data folder.</summary>
    public string? Database { get; set; }

    /// <summary>Where the SQLite file goes by default; empty: <c>$XDG_DATA_HOME/errand-driver-server</c> or <c>~/.local/share/errand-driver-server</c>.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Verifier processes checking runs side by side.</summary>
    public int Workers { get; set; } = 2;

    /// <summary>Runs one player id may send in any minute; more are answered 429.</summary>
    public int RunsPerMinute { get; set; } = 10;

    /// <summary>Wall-clock seconds one check may take before its process is stopped and the run refused.</summary>
    public double CheckTimeLimitSeconds { get; set; } = 20;

    /// <summary>Seconds a board read is kept for the next readers, unless a run is verified first; 0 reads every time.</summary>
    public double BoardCacheSeconds { get; set; } = 1;

    /// <summary>The most lines a board answer holds.</summary>
    public int MaxBoardLimit { get; set; } = 100;

    /// <summary>Checks the values; the message names the first one out of range.</summary>
    public void Validate()
    {
        if (Workers < 1 || Workers > 64) throw new FormatException($"{Section}:Workers must be 1 to 64, not {Workers}");
        if (RunsPerMinute < 1) throw new FormatException($"{Section}:RunsPerMinute must be at least 1, not {RunsPerMinute}");
        if (!(CheckTimeLimitSeconds > 0)) throw new FormatException($"{Section}:CheckTimeLimitSeconds must be above 0");
        if (!(BoardCacheSeconds >= 0)) throw new FormatException($"{Section}:BoardCacheSeconds must be 0 or more");
        if (MaxBoardLimit < 1) throw new FormatException($"{Section}:MaxBoardLimit must be at least 1");
    }
}
