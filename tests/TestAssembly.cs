// Every host keeps its own shared instances, so tests that build hosts run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]

// A test fails when its rigs log an error line it does not expect.
[assembly: Tests.ErrorCheck]
