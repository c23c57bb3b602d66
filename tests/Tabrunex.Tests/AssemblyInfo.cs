// The game keeps process-wide state (seat lists, the board set-up, service instances),
// so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
