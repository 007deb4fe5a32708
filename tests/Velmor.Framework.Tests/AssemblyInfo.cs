// The event system's settings are process-wide statics that some tests switch; run classes one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
