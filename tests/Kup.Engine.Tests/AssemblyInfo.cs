// Tests create GameLoops, which make themselves current for the whole process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
