// Each thread has its own current world, so test classes run in parallel, one class per thread;
// the tests of one class run one at a time, in an order that WINDAGE_TEST_SEED can shuffle (see
// ShuffledOrder). A class that needs the process to itself goes in the Process collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestCollectionOrderer("Windage.Tests.ShuffledOrder", "Windage.Tests")]
[assembly: TestCaseOrderer("Windage.Tests.ShuffledOrder", "Windage.Tests")]
