// The tests share one X display: two game windows at once would stack and take each other's clicks.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
