// The game keeps process-wide statics (the event bus, the save data, the run flags): one session at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
