using ErrandDriver.Server.Storage;

namespace ErrandDriver.Server;

/// <summary>Brings the database's schema up to date before anything else of the service starts.</summary>
sealed class BoardStartup(BoardDatabase db, DatabaseAddress address, ILogger<BoardStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancel)
    {
        int version = await Migrations.ApplyAsync(db, cancel);
        log.LogInformation("Board: {Database}, schema version {Version}", address.Describe(), version);
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;
}
