// The game keeps its registries and current world in static slots, as the running game does;
// tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
