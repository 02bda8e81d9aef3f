// The engine and the game keep process-wide state (time, scenes, shared instances): every test
// class shares one collection and runs one at a time. A class whose tests only start the game as
// a process of its own names a collection of its own and runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
