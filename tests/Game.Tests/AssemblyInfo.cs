// The engine keeps one current instance per process, as game code expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
