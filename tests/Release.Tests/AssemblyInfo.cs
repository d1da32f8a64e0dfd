// The tests share one set of archives and start the packaged game; one at a time keeps the machine's load fair.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
