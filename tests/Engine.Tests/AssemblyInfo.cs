// The engine is one process-wide world; tests share it and must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
