using Xunit;

// The engine keeps one current runtime per process (the game's singletons and statics rely on it),
// so tests that make hosts run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
