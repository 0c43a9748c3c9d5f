// The stand-ins live on the engine's one current world; cases step it one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
