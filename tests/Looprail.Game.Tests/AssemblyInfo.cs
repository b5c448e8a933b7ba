[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: Looprail.Game.Tests.FreshStart]
