// The game keeps its shared state in static members, as its design names them; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
