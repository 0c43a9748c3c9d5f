// The engine has one current world per process and the SDK's services are process-wide; cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
