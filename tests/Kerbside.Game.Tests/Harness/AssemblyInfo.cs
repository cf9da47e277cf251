// The game's controllers live in static instance fields, so scenes of two tests must never run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
