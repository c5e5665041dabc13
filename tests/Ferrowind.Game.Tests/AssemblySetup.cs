using Xunit;

// Scenes use process-wide statics (the current engine, time, the random source): tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
