/*
 * Runs a verifier worker when the worker argument stands alone, otherwise the board service; a
 * FormatException while building exits with 2.
 */
using ErrandDriver.Server;
using ErrandDriver.Server.Verification;

if (args is [VerifierProtocol.WorkerArgument]) return await VerifierWorker.RunAsync();

WebApplication app;
try
{
    app = LeaderboardServer.Create(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"errand-driver-server: {e.Message}");
    return 2;
}
await app.RunAsync();
return 0;
