// Each test starts the game as its own process; running them side by side only makes their timings noisy.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
