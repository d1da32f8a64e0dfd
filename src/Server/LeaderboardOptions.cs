using System.Net;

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

    /// <summary>Runs sent from one client address in any minute, whatever their players; more are answered 429.</summary>
    public int RunsPerAddressPerMinute { get; set; } = 60;

    /// <summary>Wrong secrets for one player id from one address in any minute; after that its runs are answered 429
    /// without the secret being checked.</summary>
    public int WrongSecretsPerMinute { get; set; } = 5;

    /// <summary>The most keys (addresses, player ids) each allowance remembers; past it the one idle longest is forgotten.</summary>
    public int LimiterCapacity { get; set; } = 100_000;

    /// <summary>The addresses of reverse proxies in front of the server, separated by commas: only a connection from
    /// one of them is believed about the client's address (the last one in its <c>X-Forwarded-For</c>). Empty: none.</summary>
    public string? Proxies { get; set; }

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
        if (RunsPerAddressPerMinute < 1) throw new FormatException($"{Section}:RunsPerAddressPerMinute must be at least 1, not {RunsPerAddressPerMinute}");
        if (WrongSecretsPerMinute < 1) throw new FormatException($"{Section}:WrongSecretsPerMinute must be at least 1, not {WrongSecretsPerMinute}");
        if (LimiterCapacity < 1) throw new FormatException($"{Section}:LimiterCapacity must be at least 1, not {LimiterCapacity}");
        _ = ProxyAddresses();
        if (!(CheckTimeLimitSeconds > 0)) throw new FormatException($"{Section}:CheckTimeLimitSeconds must be above 0");
        if (!(BoardCacheSeconds >= 0)) throw new FormatException($"{Section}:BoardCacheSeconds must be 0 or more");
        if (MaxBoardLimit < 1) throw new FormatException($"{Section}:MaxBoardLimit must be at least 1");
    }

    /// <summary>The addresses of <see cref="Proxies"/>.</summary>
    public IReadOnlyList<IPAddress> ProxyAddresses()
    {
        var list = new List<IPAddress>();
        foreach (var text in (Proxies ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            list.Add(IPAddress.TryParse(text, out var address) ? address : throw new FormatException($"{Section}:Proxies: {text} is not an IP address"));
        return list;
    }
}
