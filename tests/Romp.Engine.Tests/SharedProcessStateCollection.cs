/*
 * Keeps tests in this collection from running in parallel with other collections.
 */
namespace Romp.Engine.Tests;

[CollectionDefinition(SharedProcessState.Collection, DisableParallelization = true)]
public sealed class SharedProcessStateCollection;
