// The settings tests set process environment variables, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
