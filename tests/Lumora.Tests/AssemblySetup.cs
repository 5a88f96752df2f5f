// The game's managers are class-wide (one per run), so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
