namespace Vellmoor.Tests.Story;

/// <summary>One generation of the resources shared by every story test.</summary>
[CollectionDefinition(Name)]
public sealed class StoryResourcesCollection : ICollectionFixture<StoryResources>
{
    public const string Name = "story resources";
}
