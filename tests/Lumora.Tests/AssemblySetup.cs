// Every test makes runs of its own, and a run's managers and state belong to it alone: the classes run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
