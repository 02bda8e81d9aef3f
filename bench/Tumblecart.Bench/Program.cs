using BenchmarkDotNet.Running;
using Tumblecart.Bench.Quick;

// --quick prints every figure in a minute; otherwise every benchmark class of this assembly,
// picked with --filter, e.g. --filter '*Physics*'.
if (!QuickRun.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
