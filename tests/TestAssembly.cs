// The game keeps shared instances in statics (the canvas, the player, the time manager), so
// tests that build hosts must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
