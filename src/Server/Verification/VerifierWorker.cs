using ErrandDriver.Game.Records;

namespace ErrandDriver.Server.Verification;

/// <summary>The verifier process: checks the runs it is sent, one at a time, until its input closes.</summary>
/// <remarks>
/// Each check runs in a process of its own because the simulation keeps one current scene per process; it also
/// means a check that overruns its time limit can be stopped for certain (the server ends the process) and a
/// fault in one never reaches the server.
/// </remarks>
static class VerifierWorker
{
    public static async Task<int> RunAsync()
    {
        var input = Console.OpenStandardInput();
        var output = Console.OpenStandardOutput();
        // Only answers go to standard output; anything else written to the console goes to standard error.
        Console.SetOut(Console.Error);
        var rules = RunRules.FromContent();
        while (await VerifierProtocol.ReadAsync(input, CancellationToken.None) is { } run)
        {
            Verdict verdict;
            try
            {
                verdict = RunVerifier.Verify(run, rules);
            }
            catch (Exception e)
            {
                await Console.Error.WriteLineAsync($"verifier: the check threw {e}");
                verdict = Verdict.Refuse("the check failed: the replay stopped on an error");
            }
            await VerifierProtocol.WriteAsync(output, VerifierProtocol.Encode(verdict), CancellationToken.None);
        }
        return 0;
    }
}
