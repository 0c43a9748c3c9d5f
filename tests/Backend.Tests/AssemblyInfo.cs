// The sandbox store runs on the engine's one current world; cases use it one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
