// The engine is one process-wide world; tests share it and must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// An error logged during a test fails it unless the test declared it with LogCapture.ExpectErrors.
[assembly: TestKit.FailOnUnexpectedErrors]
