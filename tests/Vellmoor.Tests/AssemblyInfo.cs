// The engine keeps one current host, one GUID map and one log, as a game process does; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
