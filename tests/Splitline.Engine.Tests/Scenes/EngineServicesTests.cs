/*
 * Checks the engine's service registry: adding a service as an instance or as a factory, looking
 * it up by its type, and reaching the services of whichever engine is current. The two private
 * types serve as keys, Settings for a service that gets added and Later for one that never is.
 * Each test makes its own engines, so a service added in one test cannot turn up in another.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>What an engine offers the game by type: added once, made on first use, never shared with another engine.</summary>
public class EngineServicesTests
{
    private sealed class Settings(int value)
    {
        public int Value { get; } = value;
    }

    private sealed class Later;

    [Fact]
    public void A_service_is_found_by_type_and_a_missing_or_doubled_one_fails_naming_it()
    {
        using var engine = TestEngine.Create();
        var settings = new Settings(3);
        engine.Services.Add(settings);
        Assert.Same(settings, engine.Services.Get<Settings>());
        Assert.Null(engine.Services.Find<Later>());

        var missing = Assert.Throws<InvalidOperationException>(() => engine.Services.Get<Later>());
        Assert.Contains("no Later service", missing.Message);
        // An instance and a factory compete for the same type, so this collides with the Settings
        // added above. The 3 read at the end shows that the first one stays.
        var twice = Assert.Throws<InvalidOperationException>(() => engine.Services.Add(() => new Settings(4)));
        Assert.Contains("already has a Settings service", twice.Message);
        Assert.Equal(3, engine.Services.Get<Settings>().Value);
    }

    [Fact]
    public void A_lazy_service_is_made_once_on_first_use()
    {
        using var engine = TestEngine.Create();
        var made = 0;
        // The counter rises inside the factory, so it tells how often that ran: 0 after Add, 1
        // after two Gets.
        engine.Services.Add(() => new Settings(++made));
        Assert.Equal(0, made);
        var first = engine.Services.Get<Settings>();
        Assert.Same(first, engine.Services.Get<Settings>());
        Assert.Equal(1, made);
    }

    [Fact]
    public void The_running_engines_services_follow_the_engine_made_stepped_or_made_current_and_end_with_it()
    {
        using var one = TestEngine.Create();
        one.Services.Add(new Settings(1));
        // Disposed by hand below, because the last assertions look at what its end leaves behind.
        var two = TestEngine.Create();
        two.Services.Add(new Settings(2));
        Assert.Equal(2, EngineServices.OfRunningEngine<Settings>()!.Value); // the last one made
        one.Step();
        Assert.Equal(1, EngineServices.OfRunningEngine<Settings>()!.Value);
        two.MakeCurrent();
        Assert.Equal(2, EngineServices.OfRunningEngine<Settings>()!.Value);
        two.Dispose();
        // Disposing the current engine does not hand the role back to one, which is still alive
        // and holds a Settings of 1.
        Assert.Null(EngineServices.OfRunningEngine<Settings>());
        Assert.Null(EngineServices.OfRunningEngine<Later>());
    }
}
