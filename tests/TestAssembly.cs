// Every test class is a collection of its own and the classes run side by side: each harness
// boots an engine runtime of its own (time, scenes, registries, the game's shared instances),
// current on the test's thread until the harness is disposed. A class that holds something the
// whole process shares (a signal, the X screen, environment variables, the working directory)
// names a collection of its own, with the reason, and runs alone in it; so do the classes that
// count the bytes their thread allocates (`ByteCounting`).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
