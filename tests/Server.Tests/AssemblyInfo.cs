// Each test class starts its own board servers, each with verifier processes; one class at a time keeps the
// machine's load, and so the checks' wall-clock time limits, predictable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
