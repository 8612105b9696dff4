// Every host keeps its own shared instances, so tests that build hosts run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
