// Test classes share the process's state: the runtime and its statics, settings, the survey store, cache paths, the
// log, the virtual screen and the CPU that child processes and windows need. So every class runs in the assembly's
// one collection, one after another, unless it says otherwise: a class that touches none of that state has a
// collection of its own name ([Collection(nameof(ItsClass))]) and runs beside the others. A class read as pure must
// not reach any static of the system either, not even the log.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
