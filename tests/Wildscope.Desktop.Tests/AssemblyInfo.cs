// The window tests share one X display: a second window (or one gone full screen) would take the first one's clicks.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
