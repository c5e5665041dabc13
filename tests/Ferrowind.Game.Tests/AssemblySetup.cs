using Xunit;

// Scenes use process-wide statics (the current engine, time, the random source): tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// FERROWIND_TEST_ORDER=reverse or shuffle:SEED runs the tests in another order (see TestOrder).
[assembly: TestCollectionOrderer("Ferrowind.Tests.TestOrder", "Ferrowind.Game.Tests")]
[assembly: TestCaseOrderer("Ferrowind.Tests.TestOrder", "Ferrowind.Game.Tests")]
