// One world is current per process, as in the running game; tests therefore run one at a time,
// in an order that WINDAGE_TEST_SEED can shuffle (see ShuffledOrder).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Windage.Tests.ShuffledOrder", "Windage.Tests")]
[assembly: TestCaseOrderer("Windage.Tests.ShuffledOrder", "Windage.Tests")]
