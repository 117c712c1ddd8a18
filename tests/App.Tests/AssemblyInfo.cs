using Xunit;

// Each test starts the real game in a window on one shared virtual display; they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
