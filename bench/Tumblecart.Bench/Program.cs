using BenchmarkDotNet.Running;
using Tumblecart.Bench.Quick;
using Tumblecart.Engine.Scenes;

// As the game's host does: the heap settles after each scene's first build, and a load's
// collection has a frame of its own.
LoadCollection.SettlesFirstBuilds = true;
LoadCollection.CollectsBetweenScenes = true;
// --quick prints every figure in a minute; otherwise every benchmark class of this assembly,
// picked with --filter, e.g. --filter '*Physics*'.
if (!QuickRun.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
