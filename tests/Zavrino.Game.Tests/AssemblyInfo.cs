// The game keeps process-wide statics (the event bus, the save data, the run flags), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
