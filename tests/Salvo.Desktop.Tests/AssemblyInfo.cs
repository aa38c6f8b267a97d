// The engine keeps the current instance and the game's singletons in statics, so test classes run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
