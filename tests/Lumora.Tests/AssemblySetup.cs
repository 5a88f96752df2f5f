// Every test makes runs of its own, and a run's managers and state belong to it alone: the classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

// The default order, or with LUMORA_TEST_SHUFFLE=<seed> the classes and the cases within them shuffled by that seed.
[assembly: TestCollectionOrderer("Lumora.Testing.ShuffledCollectionOrderer", "Lumora.Testing")]
[assembly: TestCaseOrderer("Lumora.Testing.ShuffledCaseOrderer", "Lumora.Testing")]
