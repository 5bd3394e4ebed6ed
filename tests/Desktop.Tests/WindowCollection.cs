namespace LooseLoad.Desktop.Tests;

/// <summary>Every test that needs the display shares one server and runs one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<PrivateXServer>
{
    public const string Name = "window on the private display";
}
