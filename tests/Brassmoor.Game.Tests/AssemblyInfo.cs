// The engine keeps its state in statics (scenes, time, prefs), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
