// The app's tests share the process-wide environment and the current game loop.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
