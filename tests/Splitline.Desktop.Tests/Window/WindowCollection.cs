namespace Splitline.Desktop.Tests;

/// <summary>In-process window checks share the one raylib window a process can have, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "raylib window";
}
