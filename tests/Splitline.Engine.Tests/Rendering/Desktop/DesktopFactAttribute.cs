using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>A check that opens a real window: skipped when there is no display (run the suite under xvfb-run).</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = "needs a display: run the tests under xvfb-run";
    }
}

/// <summary>In-process window checks share the one raylib window a process can have, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "raylib window";
}
