[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Windage.Tests.ShuffledOrder", "Windage.WindowTests")]
[assembly: TestCaseOrderer("Windage.Tests.ShuffledOrder", "Windage.WindowTests")]
