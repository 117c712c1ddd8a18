using Xunit;

// The engine keeps one current runtime per process and the frame keeps its registries in statics,
// so tests that make hosts run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
