// The screenshot tests share one display; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
