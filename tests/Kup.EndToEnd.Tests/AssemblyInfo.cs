// The scripted runs open windows on one display; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
