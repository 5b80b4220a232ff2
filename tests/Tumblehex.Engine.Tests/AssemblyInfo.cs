// Worlds publish themselves as the current world and game types keep static instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
