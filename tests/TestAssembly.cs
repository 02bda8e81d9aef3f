// The engine and the game keep process-wide state (time, scenes, shared instances): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
