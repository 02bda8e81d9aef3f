/*
 * Defines the test collection whose tests xunit runs apart from other collections.
 */
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests;

[CollectionDefinition(ByteCounting.Collection, DisableParallelization = true)]
public class ByteCountingCollection;
