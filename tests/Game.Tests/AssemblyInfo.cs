// The engine has one current world per process; cases step it one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
